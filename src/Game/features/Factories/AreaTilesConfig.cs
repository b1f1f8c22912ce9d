using Engine;
using Game.Board;
using Game.Core;
using Game.Tiles;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>
/// Factories: the payout, the roll's numbers (remote while the SDK is in use), how a missing pattern is made, the
/// camera zoom by pattern size and the authored patterns of content/features/factories.json.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class AreaTilesConfig : ToggleManagerConfigBase
{
    public const string ContentPath = "features/factories.json";

    [JsonProperty("QuestRewardMultiple")] private int _questRewardMultiple = 2;
    [JsonProperty("RewardPerTile")] private int _rewardPerTile = 1;
    [JsonProperty("BaseChanceToSpawn")] private float _baseChanceToSpawn = 0.015f;
    [JsonProperty("GenBaseSpawnCharge")] private int _genBaseSpawnCharge = 0;
    [JsonProperty("UsePredefinedAreas")] private bool _usePredefinedAreas = false;
    [JsonProperty("AreaSizeMin")] private int _areaSizeMin = 3;
    [JsonProperty("AreaSizeMax")] private int _areaSizeMax = 4;
    [JsonProperty("AreaMaxRadius")] private int _areaMaxRadius = 2;
    [JsonProperty("ZoomDuration")] private float _zoomDuration = 0.5f;
    [JsonProperty("PredefinedAreas", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<TileAreaWeighted> _predefinedAreas = new()
    {
        new TileAreaWeighted(1f, new[] { new Vector2Int(1, 0), new Vector2Int(0, 1), new Vector2Int(-1, 1) }),
    };
    private List<IFeatureTutorialStep?> _tutorialSteps = new();

    // The zoom fraction that shows a pattern reaching this far (world units from the factory, plus one).
    private AnimationCurve _zoomBySizeCurve = new(CurveInterpolation.Linear,
        new Keyframe(0f, 0f), new Keyframe(2f, 0.15f), new Keyframe(4.5f, 0.4f), new Keyframe(8f, 0.8f), new Keyframe(12f, 1f));

    public static AreaTilesConfig Load()
    {
        var config = ContentFile.Load<AreaTilesConfig>(ContentPath);
        config._predefinedAreas ??= new List<TileAreaWeighted>();
        config._predefinedAreas.RemoveAll(a => a == null || a.Area.Count == 0);
        return config;
    }

    private static QuorvexGameConfig Remote => QuorvexExt.GetQuorvexGameConfig();

    public int QuestRewardMultiple => _questRewardMultiple;
    public int RewardPerTile => _rewardPerTile;
    public float BaseChanceToSpawn => QuorvexExt.IsQuorvexEnabled ? Remote.game_feature_factories_base_spawn_chance : _baseChanceToSpawn;
    public int GenBaseSpawnCharge => QuorvexExt.IsQuorvexEnabled ? Remote.game_feature_factories_base_spawn_charge : _genBaseSpawnCharge;
    public bool UsePredefinedAreas { get => _usePredefinedAreas; init => _usePredefinedAreas = value; }
    public int AreaSizeMin => _areaSizeMin;
    public int AreaSizeMax => Math.Max(_areaSizeMin, _areaSizeMax);
    public int AreaMaxRadius => _areaMaxRadius;
    public float ZoomDuration => _zoomDuration;
    public IReadOnlyList<TileAreaWeighted> PredefinedAreas => _predefinedAreas;
    public AnimationCurve ZoomBySizeCurve { get => _zoomBySizeCurve; init => _zoomBySizeCurve = value; }

    /// <summary>The on-screen item shown over a factory whose whole pattern is in place; the HUD hands it in.</summary>
    public Template? UiScreenItem { get; set; }

    public void AddTutorialSteps(IEnumerable<IFeatureTutorialStep?> steps) => _tutorialSteps.AddRange(steps ?? Array.Empty<IFeatureTutorialStep?>());

    public IReadOnlyList<IFeatureTutorialStep?> TutorialSteps
    {
        get => _tutorialSteps;
        init => _tutorialSteps = new List<IFeatureTutorialStep?>(value ?? Array.Empty<IFeatureTutorialStep?>());
    }

    /// <summary>A pattern drawn by weight from the authored ones, as hex offsets; empty when there is none.</summary>
    public List<HexCoord> GetRandomArea() => _predefinedAreas.RandomElementByWeight()?.ToHexArea() ?? new List<HexCoord>();

    public float GetZoomBySize(float size) => Math.Clamp(_zoomBySizeCurve.Evaluate(size), 0f, 1f);
}
