/*
 * Scales the eraser talent's chance linearly with its current level: with a base chance of 0.1,
 * level 3 gives about 0.3 and level 0 gives none.
 */
using Game.Ui;

namespace Game.Economy;

public sealed class EraserSkillPerk : SkillPerkBase
{
    private readonly EraserSkillPerkConfig _config;

    public EraserSkillPerk(EraserSkillPerkConfig config, int level) : base(config, level) => _config = config;

    public override PerkTypes GetPerkType() => PerkTypes.Eraser;

    public override SkillTypes GetSkillType() => SkillTypes.Eraser;

    /// <summary>Chance that an erased tile leaves a one-tile pickup.</summary>
    public float GetTileSpawnChance() => _config.TileBackBaseChance * Level.CurrentValue;
}
