/*
 * Ties the stash talent to the stash skill, whose extra charges equal the talent's level.
 */
using Game.Ui;

namespace Game.Economy;

public sealed class StashSkillPerk : SkillPerkBase
{
    public StashSkillPerk(StashSkillPerkConfig config, int level) : base(config, level) { }

    public override PerkTypes GetPerkType() => PerkTypes.Stash;

    public override SkillTypes GetSkillType() => SkillTypes.Stash;
}
