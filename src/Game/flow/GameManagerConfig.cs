using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>
/// The designers' knobs of the game flow. Values with a remote counterpart come from the remote game configuration
/// while the publisher SDK is in use (always, in this game) and from these fields otherwise. The fields are asset
/// data: a content file sets them by their JSON names.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class GameManagerConfig : ManagerConfigBase
{
    /// <summary>Extra tiles paid for a placement with exactly <see cref="ConnectionsCount"/> connections.</summary>
    [Serializable]
    public class ConnectionsTileRewardConfig
    {
        public int ConnectionsCount;
        public int RewardCount;

        public ConnectionsTileRewardConfig() { }

        public ConnectionsTileRewardConfig(int connectionsCount, int rewardCount)
        {
            ConnectionsCount = connectionsCount;
            RewardCount = rewardCount;
        }
    }

    [JsonProperty("Setting")] private BiomeTypes _setting = BiomeTypes.Universe;
    [JsonProperty("AutoUpgradeHexEnabled")] private bool _autoUpgradeHexEnabled = false;
    [JsonProperty("MatchingTileRewardEnabled")] private bool _matchingTileRewardEnabled = false;
    [JsonProperty("TileRotationEnabled")] private bool _tileRotationEnabled = true;
    [JsonProperty("PlaceConfirmationEnabled")] private bool _placeConfirmationEnabled = true;
    [JsonProperty("DragPanelEnabled")] private bool _dragPanelEnabled = true;
    [JsonProperty("UiControlsEnabledByDefault")] private bool _uiControlsEnabledByDefault = true;
    [JsonProperty("ShuffleAllEnabled")] private bool _shuffleAllEnabled = false;
    [JsonProperty("EraserEnabled")] private bool _eraserEnabled = false;
    [JsonProperty("EnableCameraTracking")] private bool _enableCameraTracking = true;
    [JsonProperty("LevelEndDuration")] private float _levelEndDuration = 3f;
    [JsonProperty("LevelDeconstructDuration")] private float _levelDeconstructDuration = 2f;
    [JsonProperty("FocusMaxDistance")] private float _focusMaxDistance = 4f;
    [JsonProperty("TilesAtStart")] private int _tilesAtStart = 20;
    [JsonProperty("TilesForAd")] private int _tilesForAd = 10;
    [JsonProperty("KeysForAd")] private int _keysForAd = 10;
    [JsonProperty("LevelsAdsReviveCount")] private int _levelsAdsReviveCount = 1;
    [JsonProperty("ConnectionsTileRewards")] private List<ConnectionsTileRewardConfig> _connectionsTileRewards = new();
    [JsonProperty("ConnectionResultReward")] private int _connectionResultReward = 1;
    private Template? _cellUpgradeFxPoolable;
    private Template? _cellDegradeFxPoolable;
    [JsonProperty("HexPlacedHaptic")] private GameHapticTypes _hexPlacedHaptic = GameHapticTypes.LightImpact;
    [JsonProperty("LevelStarted")] private SoundPlacements _levelStarted = SoundPlacements.LEVEL_STARTED;
    [JsonProperty("TileRotationPlacement")] private SoundPlacements _tileRotationPlacement = SoundPlacements.TILE_ROTATION;

    private static QuorvexGameConfig Remote => QuorvexExt.GetQuorvexGameConfig();

    /// <summary>First value of the "Biome" setting and the biome of every new session.</summary>
    public BiomeTypes Setting => QuorvexExt.IsQuorvexEnabled && Enum.IsDefined((BiomeTypes)Remote.game_biometype)
        ? (BiomeTypes)Remote.game_biometype
        : _setting;

    public bool AutoUpgradeHexEnabled => QuorvexExt.IsQuorvexEnabled ? Remote.game_tiles_autoupgrade_enabled > 0 : _autoUpgradeHexEnabled;
    public bool MatchingTileRewardEnabled => _matchingTileRewardEnabled;
    public bool TileRotationEnabled => QuorvexExt.IsQuorvexEnabled ? Remote.game_tilerotation_enabled > 0 : _tileRotationEnabled;
    public bool PlaceConfirmationEnabled => _placeConfirmationEnabled;
    public bool DragPanelEnabled => _dragPanelEnabled;
    public bool UIControlsEnabledByDefault => _uiControlsEnabledByDefault;
    public bool ShuffleAllEnabled => QuorvexExt.IsQuorvexEnabled ? Remote.game_shuffleall_enabled > 0 : _shuffleAllEnabled;
    public bool EraserEnabled => QuorvexExt.IsQuorvexEnabled ? Remote.game_eraser_enabled > 0 : _eraserEnabled;
    public bool EnableCameraTracking => _enableCameraTracking;
    public float LevelEndDuration => _levelEndDuration;
    public float LevelDeconstructDuration => _levelDeconstructDuration;
    public float FocusMaxDistance => _focusMaxDistance;
    public int TilesAtStart => Math.Min(QuorvexExt.IsQuorvexEnabled ? Remote.game_tilesatstart : _tilesAtStart, RemoteConfigFile.MaxTilesAtStart);
    public int TilesForAd => QuorvexExt.IsQuorvexEnabled ? Remote.ads_rewarded_levelendtiles_count : _tilesForAd;
    public int KeysForAd => _keysForAd;
    public int LevelsAdsReviveCount => QuorvexExt.IsQuorvexEnabled ? Remote.game_level_revive_count : _levelsAdsReviveCount;
    public int ConnectionResultReward => _connectionResultReward;

    /// <summary>Pooled effect at a sector whose level rose; set by the scene.</summary>
    public Template? CellUpgradeFx
    {
        get => _cellUpgradeFxPoolable;
        init => _cellUpgradeFxPoolable = value;
    }

    /// <summary>Pooled effect at a sector whose level fell; set by the scene.</summary>
    public Template? CellDegradeFxPoolable
    {
        get => _cellDegradeFxPoolable;
        init => _cellDegradeFxPoolable = value;
    }

    /// <summary>Haptic of a tap that reaches tile creation.</summary>
    public GameHapticTypes HexPlacedHaptic => _hexPlacedHaptic;

    /// <summary>Sound at session start.</summary>
    public SoundPlacements LevelStarted => _levelStarted;

    /// <summary>Sound of a rotation step.</summary>
    public SoundPlacements TileRotationPlacement => _tileRotationPlacement;

    /// <summary>The reward of the first entry for exactly this many connections; 0 when none matches.</summary>
    public int GetTileRewardByConnections(int connectionsCount)
    {
        foreach (var entry in _connectionsTileRewards)
            if (entry != null && entry.ConnectionsCount == connectionsCount) return entry.RewardCount;
        return 0;
    }
}

/// <summary>The game's scene names.</summary>
public static class Scenes
{
    public const string InitialSceneName = "InitialScene";
    public const string GameSceneName = "GameScene";
}
