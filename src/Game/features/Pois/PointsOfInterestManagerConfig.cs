using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>
/// The points of interest: off unless switched on, when and how many spawn as the board grows, and what a Tile point
/// pays. Authored in content/features/pois.json.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class PointsOfInterestManagerConfig : ManagerConfigBase
{
    public const string ContentPath = "features/pois.json";

    [JsonProperty("IsEnabled")] private bool _isEnabled;
    [JsonProperty("SpawnTurnsRange")] private Vector2Int _spawnTurnsRange = new(4, 6);
    [JsonProperty("PredefinedPois", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<PoiPredefinedConfigItem> _predefinedPois = new();
    [JsonProperty("LevelsConfigs", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<PoiConfigItem> _levelsConfigs = new();
    [JsonProperty("EndlessConfigs", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<PoiEndlessConfigItem> _endlessConfigs = new();
    [JsonProperty("EndlessMinSpawnTurn")] private int _endlessMinSpawnTurn = 7;
    [JsonProperty("LosePoiSoundPlacement")] private SoundPlacements _losePOISoundPlacement = SoundPlacements.NONE;
    [JsonProperty("TilePoiConfig")] private TilePoiConfig _tilePoiConfig = new();
    [JsonProperty("ScoreMultMinChargeToSpawn")] private int _scoreMultMinChargeToSpawn = 700;

    public static PointsOfInterestManagerConfig Load()
    {
        var config = ContentFile.Load<PointsOfInterestManagerConfig>(ContentPath);
        config._predefinedPois ??= new();
        config._levelsConfigs ??= new();
        config._endlessConfigs ??= new();
        config._tilePoiConfig ??= new();
        return config;
    }

    public bool IsEnabled { get => _isEnabled; init => _isEnabled = value; }
    public Vector2Int SpawnTurnsRange { get => _spawnTurnsRange; init => _spawnTurnsRange = value; }
    public IReadOnlyList<PoiPredefinedConfigItem> PredefinedPois { get => _predefinedPois; init => _predefinedPois = new(value ?? Array.Empty<PoiPredefinedConfigItem>()); }
    public IReadOnlyList<PoiConfigItem> LevelsConfigs { get => _levelsConfigs; init => _levelsConfigs = new(value ?? Array.Empty<PoiConfigItem>()); }
    public IReadOnlyList<PoiEndlessConfigItem> EndlessConfigs { get => _endlessConfigs; init => _endlessConfigs = new(value ?? Array.Empty<PoiEndlessConfigItem>()); }
    public int EndlessMinSpawnTurn { get => _endlessMinSpawnTurn; init => _endlessMinSpawnTurn = value; }
    public SoundPlacements LosePoiSoundPlacement { get => _losePOISoundPlacement; init => _losePOISoundPlacement = value; }
    public TilePoiConfig TilePoiConfig { get => _tilePoiConfig; init => _tilePoiConfig = value ?? new(); }
    public int ScoreMultMinChargeToSpawn { get => _scoreMultMinChargeToSpawn; init => _scoreMultMinChargeToSpawn = value; }

    /// <summary>The first band holding the placed-tile count; null when none does.</summary>
    public PoiEndlessConfigItem? GetConfigForEndless(int placedTiles)
    {
        foreach (var item in _endlessConfigs)
            if (item != null && item.BorderSize.IsInRange(placedTiles)) return item;
        return null;
    }

    /// <summary>
    /// Tiles a Tile point pays: the more the fewer tiles are left, from AmountRange.x at TilesLeftRange.x or more to
    /// AmountRange.y at TilesLeftRange.y or fewer (computed in floating point, rounded up).
    /// </summary>
    public int GetTilePoiAmount(int tilesLeft)
    {
        var left = _tilePoiConfig.TilesLeftRange;
        var amount = _tilePoiConfig.AmountRange;
        double t = left.X == left.Y ? 0d : Math.Clamp((tilesLeft - (double)left.X) / (left.Y - (double)left.X), 0d, 1d);
        return (int)Math.Ceiling(amount.X + t * (amount.Y - amount.X));
    }
}
