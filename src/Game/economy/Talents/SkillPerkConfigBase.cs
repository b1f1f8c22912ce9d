using Game.Ui;

namespace Game.Economy;

/// <summary>A talent that raises a skill's charges.</summary>
public abstract record SkillPerkConfigBase : PerkConfigBase
{
    public abstract SkillTypes GetSkillType();
}
