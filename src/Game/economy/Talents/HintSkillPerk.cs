/*
 * Ties the hint talent to the hint skill and leaves level handling to its base classes.
 */
using Game.Ui;

namespace Game.Economy;

public sealed class HintSkillPerk : SkillPerkBase
{
    public HintSkillPerk(HintSkillPerkConfig config, int level) : base(config, level) { }

    public override PerkTypes GetPerkType() => PerkTypes.Hint;

    public override SkillTypes GetSkillType() => SkillTypes.Hint;
}
