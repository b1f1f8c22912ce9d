using Game.Ui;

namespace Game.Economy;

public sealed record EraserSkillPerkConfig : SkillPerkConfigBase
{
    /// <summary>Chance per level that an erased tile leaves a one-tile pickup.</summary>
    public float TileBackBaseChance { get; init; } = 0.1f;

    public override PerkTypes GetPerkType() => PerkTypes.Eraser;

    public override SkillTypes GetSkillType() => SkillTypes.Eraser;
}
