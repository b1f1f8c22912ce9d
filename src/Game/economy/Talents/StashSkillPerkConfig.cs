/*
 * Settings record that binds the stash talent's kind to the stash skill.
 */
using Game.Ui;

namespace Game.Economy;

public sealed record StashSkillPerkConfig : SkillPerkConfigBase
{
    public override PerkTypes GetPerkType() => PerkTypes.Stash;

    public override SkillTypes GetSkillType() => SkillTypes.Stash;
}
