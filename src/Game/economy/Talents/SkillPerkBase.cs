using Game.Ui;

namespace Game.Economy;

public abstract class SkillPerkBase : PerkBase, ISkillPerk
{
    protected SkillPerkBase(SkillPerkConfigBase config, int level) : base(config, level) { }

    public abstract SkillTypes GetSkillType();

    /// <summary>Extra charges the skill holds: the level.</summary>
    public int GetChargeCount() => Level.CurrentValue;
}
