/*
 * Marks a config as the hint talent's, adding no values of its own.
 */
using Game.Ui;

namespace Game.Economy;

public sealed record HintSkillPerkConfig : SkillPerkConfigBase
{
    public override PerkTypes GetPerkType() => PerkTypes.Hint;

    public override SkillTypes GetSkillType() => SkillTypes.Hint;
}
