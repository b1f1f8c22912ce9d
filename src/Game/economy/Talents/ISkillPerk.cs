using Game.Ui;

namespace Game.Economy;

/// <summary>A talent that raises a skill's charges by its level.</summary>
public interface ISkillPerk
{
    SkillTypes GetSkillType();

    int GetChargeCount();
}
