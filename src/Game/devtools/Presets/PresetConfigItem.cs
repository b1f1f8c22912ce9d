using Game.Tiles;

namespace Game.DevTools;

/// <summary>A row of the presets asset: a named mix of feature switches, kept for reference and written out by
/// <see cref="PresetsManagerConfig.ExportToJson"/>.</summary>
public sealed class PresetConfigItem
{
    public string PresetName { get; init; } = "";
    public int ScoreRewardsPresetIndex { get; init; }
    public bool RegionsEnabled { get; init; }
    public bool BonusesEnabled { get; init; }
    public FeatureUnlockManager.Modes UnlocksMode { get; init; }
}
