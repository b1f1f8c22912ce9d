using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>
/// The board's configuration asset: templates, the reward multiple per rarity, the level rule, the tap radius and
/// animation timings. Highlight, shake and the upgrade mode follow the remote configuration while the publisher SDK
/// is on; their init setters write the asset's own value, used only when it is off.
/// </summary>
public sealed class GridBehaviourConfig : ManagerConfigBase
{
    private UpgradeModes _upgradeMode = UpgradeModes.None;
    private List<CoverTypes> _upgradableCovers = new();
    private Template? _prefab = BoardTemplates.GameHex;
    private float _hexCellHideDuration = 0.5f;
    private Template? _boundHex = BoardTemplates.BoundHex;
    private Template? _sampleHex = BoardTemplates.SampleHex;
    private Template? _superTileReceiptHexPrefab = BoardTemplates.SuperTileReceiptHex;
    private List<PoiTypeConfig> _poiTypeConfigs = BoardTemplates.DefaultPoiConfigs();
    private List<PickUpTypeConfig> _pickupConfigs = BoardTemplates.DefaultPickupConfigs();
    private float _pickupSpawnRadius = 0.5f;
    private int _minSectorSize = 2;
    private float _buildClickRadius = 0.4f;
    private float _insertYPosition = 0.1f;
    private Template? _hexConnectionPrefab = BoardTemplates.HexConnection;
    private Vector2Int _gameStartGridPos = new(0, 0);
    private List<RewardMultConfigEntry> _rewardMultSettings = new();
    private float _deconstructionDuration = 0.1f;
    private Vector2 _tweenDeconstrDelay = new(0f, 1f);
    private float _deconstructionOffset = 100f;
    private int _scoreMultMinNeighbors = 3;
    private bool _bordersEnabled;
    private bool _coverHighlightEnabled;
    private bool _isShakeEnable = true;
    // Hexes per frame of a rebuild; at least 1.
    private int _loadingTilesSize = 5;
    // The most frames the saved tiles of a rebuild are spread over: a big land lays larger batches, not more frames
    // (at five a frame, 10,000 tiles took 2,000 frames); at least 1.
    private int _loadingMostFrames = 4;
    private float _predefineTileSpawnYpos = 20f;
    private Ease _predefineTileEase = Ease.InCubic;
    private Template? _predefineTilePoofParticle;
    // Sound placements by value (the game's list of placements; 0 is the silent first entry).
    private int _predefineTileSetSoundPlacement;
    private int _preSetTileSoundPlacement;

    public UpgradeModes GetUpgradeMode() =>
        QuorvexExt.IsQuorvexEnabled ? (UpgradeModes)QuorvexExt.GetQuorvexGameConfig().game_upgrade_mode : _upgradeMode;

    public UpgradeModes UpgradeMode { init => _upgradeMode = value; }

    public List<CoverTypes> UpgradableCovers { get => _upgradableCovers; init => _upgradableCovers = value ?? new(); }
    public Template? Prefab { get => _prefab; init => _prefab = value; }
    public float HexCellHideDuration { get => _hexCellHideDuration; init => _hexCellHideDuration = value; }
    public Template? BoundHex { get => _boundHex; init => _boundHex = value; }
    public Template? SampleHex { get => _sampleHex; init => _sampleHex = value; }
    public Template? SuperTileReceiptHexPrefab { get => _superTileReceiptHexPrefab; init => _superTileReceiptHexPrefab = value; }
    public List<PoiTypeConfig> PoiTypeConfigs { get => _poiTypeConfigs; init => _poiTypeConfigs = value ?? new(); }
    public List<PickUpTypeConfig> PickupConfigs { get => _pickupConfigs; init => _pickupConfigs = value ?? new(); }
    public float PickupSpawnRadius { get => _pickupSpawnRadius; init => _pickupSpawnRadius = value; }
    public int MinSectorSize { get => _minSectorSize; init => _minSectorSize = value; }
    public float BuildClickRadius { get => _buildClickRadius; init => _buildClickRadius = value; }
    public float InsertYPosition { get => _insertYPosition; init => _insertYPosition = value; }
    public Template? HexConnectionPrefab { get => _hexConnectionPrefab; init => _hexConnectionPrefab = value; }
    public Vector2Int GameStartGridPos { get => _gameStartGridPos; init => _gameStartGridPos = value; }
    public List<RewardMultConfigEntry> RewardMultSettings { get => _rewardMultSettings; init => _rewardMultSettings = value ?? new(); }
    public float DeconstructionDuration { get => _deconstructionDuration; init => _deconstructionDuration = value; }
    public Vector2 TweenDeconstrDelay { get => _tweenDeconstrDelay; init => _tweenDeconstrDelay = value; }
    public float DeconstrOffset { get => _deconstructionOffset; init => _deconstructionOffset = value; }
    public int ScoreMultMinNeighbors { get => _scoreMultMinNeighbors; init => _scoreMultMinNeighbors = value; }
    public bool BordersEnabled { get => _bordersEnabled; init => _bordersEnabled = value; }

    public bool CoverHighlightEnabled
    {
        get => QuorvexExt.IsQuorvexEnabled ? QuorvexExt.GetQuorvexGameConfig().visual_hex_highlight_enabled > 0 : _coverHighlightEnabled;
        init => _coverHighlightEnabled = value;
    }

    public bool ShakeEnable
    {
        get => QuorvexExt.IsQuorvexEnabled ? QuorvexExt.GetQuorvexGameConfig().game_tiles_shake_enable > 0 : _isShakeEnable;
        init => _isShakeEnable = value;
    }

    public int LoadingTilesSize { get => Math.Max(1, _loadingTilesSize); init => _loadingTilesSize = value; }
    public int LoadingMostFrames { get => Math.Max(1, _loadingMostFrames); init => _loadingMostFrames = value; }
    public float PredefineTileSpawnYpos { get => _predefineTileSpawnYpos; init => _predefineTileSpawnYpos = value; }
    public Ease PredefineTileEase { get => _predefineTileEase; init => _predefineTileEase = value; }
    public Template? PredefineTilePoofParticle { get => _predefineTilePoofParticle; init => _predefineTilePoofParticle = value; }
    public int PredefineTileSoundPlacement { get => _predefineTileSetSoundPlacement; init => _predefineTileSetSoundPlacement = value; }
    public int PreSetTileSoundPlacement { get => _preSetTileSoundPlacement; init => _preSetTileSoundPlacement = value; }

    /// <summary>The multiple of the first entry for the rarity; 1 when none.</summary>
    public int GetRewardMultForRarity(CoverRarityTypes rarity)
    {
        foreach (var entry in _rewardMultSettings)
            if (entry != null && entry.Rarity == rarity) return entry.Mult;
        return 1;
    }

    /// <summary>The template of the first entry of the kind; null when none.</summary>
    public Template? GetPoiPrefab(PoiTypes poiType)
    {
        foreach (var entry in _poiTypeConfigs)
            if (entry != null && entry.PoiType == poiType) return entry.Prefab;
        return null;
    }

    public Template? GetPickupPrefab(PickUpTypes pickUpType)
    {
        foreach (var entry in _pickupConfigs)
            if (entry != null && entry.Type == pickUpType) return entry.Prefab;
        return null;
    }
}
