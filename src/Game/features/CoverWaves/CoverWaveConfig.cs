using Engine;
using Game.Core;
using Game.Tiles;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>Cover waves: the wave's length, the marker roll's numbers (remote while the SDK is in use) and the templates.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class CoverWaveConfig : ToggleManagerConfigBase
{
    public const string ContentPath = "features/coverwaves.json";

    [JsonProperty("WaveMoveDuration")] private float _waveMoveDuration = 2f;
    [JsonProperty("GenBaseSpawnCharge")] private int _genBaseSpawnCharge = 0;
    [JsonProperty("GenBaseSpawnChance")] private float _genBaseSpawnChance = 0.2f;
    private List<IFeatureTutorialStep?> _tutorialSteps = new();

    public static CoverWaveConfig Load()
    {
        var config = ContentFile.Load<CoverWaveConfig>(ContentPath);
        return config;
    }

    private static QuorvexGameConfig Remote => QuorvexExt.GetQuorvexGameConfig();

    public float WaveMoveDuration => _waveMoveDuration;
    public float GenBaseSpawnChance => QuorvexExt.IsQuorvexEnabled ? Remote.game_feature_coverwave_base_spawn_chance : _genBaseSpawnChance;
    public int GenBaseSpawnCharge => QuorvexExt.IsQuorvexEnabled ? Remote.game_feature_coverwave_base_spawn_charge : _genBaseSpawnCharge;

    /// <summary>The pooled sparkle each triangle lights with.</summary>
    public Template TriTileFx { get; init; } = CoverWaveVisuals.TriTileFx;

    /// <summary>Lessons the tutorial hands over at build time.</summary>
    public void AddTutorialSteps(IEnumerable<IFeatureTutorialStep?> steps) => _tutorialSteps.AddRange(steps ?? Array.Empty<IFeatureTutorialStep?>());

    public IReadOnlyList<IFeatureTutorialStep?> TutorialSteps
    {
        get => _tutorialSteps;
        init => _tutorialSteps = new List<IFeatureTutorialStep?>(value ?? Array.Empty<IFeatureTutorialStep?>());
    }
}
