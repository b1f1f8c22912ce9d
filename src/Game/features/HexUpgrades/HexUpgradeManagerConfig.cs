/*
 * Holds the settings that HexUpgardeManager reads to decide whether, when and over which tiles
 * upgrade pickups appear. Load reads them from the content file, and a key absent there keeps its
 * field's default. SpawnType picks which interval counts, and GetCoverTypeToUpgrade draws the
 * preferred cover for a spawn.
 */
using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>
/// Upgrade pickups: off unless switched on, spawned every so many seconds or turns, optionally hiding by themselves,
/// preferring some covers. Authored in content/features/hexupgrades.json.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class HexUpgradeManagerConfig : ManagerConfigBase
{
    public const string ContentPath = "features/hexupgrades.json";

    [JsonProperty("IsEnabled")] private bool _isEnabled;
    /// <summary>
    /// Seconds between spawns for the Timer type; zero or below spawns nothing and the manager logs
    /// a warning.
    /// </summary>
    [JsonProperty("PickUpSpawnInterval")] private float _pickUpSpawnInterval = 30f;
    [JsonProperty("PickUpSpawnTurnsInterval")] private int _pickUpSpawnTurnsInterval = 5;
    [JsonProperty("GameHapticType")] private GameHapticTypes _gameHapticType = GameHapticTypes.Selection;
    [JsonProperty("UpgradeSpawnType")] private UpgradeSpawnType _upgradeSpawnType = UpgradeSpawnType.Timer;
    [JsonProperty("AutoHidePickUp")] private bool _autoHidePickUp;
    /// <summary>
    /// The Turn type spawns from this turn on, the Timer type only after it. With the defaults of 5
    /// and 5, Turn spawns on 5, 10 and 15, while Timer waits for turn 6.
    /// </summary>
    [JsonProperty("StartSpawnTurn")] private int _startSpawnTurn = 5;
    [JsonProperty("CoverUpgradePrioritets", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    private List<CoverTypeUpgradePrioritet> _coverUpgradeprioritets = new();

    public static HexUpgradeManagerConfig Load()
    {
        var config = ContentFile.Load<HexUpgradeManagerConfig>(ContentPath);
        // An explicit null in the file replaces the empty list, and GetCoverTypeToUpgrade reads
        // Count without a null check.
        config._coverUpgradeprioritets ??= new();
        return config;
    }

    public bool IsEnabled { get => _isEnabled; init => _isEnabled = value; }
    public float PickUpSpawnInterval { get => _pickUpSpawnInterval; init => _pickUpSpawnInterval = value; }
    public int PickUpSpawnTurnsInterval { get => _pickUpSpawnTurnsInterval; init => _pickUpSpawnTurnsInterval = value; }
    public GameHapticTypes HapticTypes { get => _gameHapticType; init => _gameHapticType = value; }
    public UpgradeSpawnType SpawnType { get => _upgradeSpawnType; init => _upgradeSpawnType = value; }
    public bool AutoHidePickUp { get => _autoHidePickUp; init => _autoHidePickUp = value; }
    public int StartSpawnTurn { get => _startSpawnTurn; init => _startSpawnTurn = value; }

    public IReadOnlyList<CoverTypeUpgradePrioritet> CoversUpgradePrioritet
    {
        get => _coverUpgradeprioritets;
        init => _coverUpgradeprioritets = new(value ?? Array.Empty<CoverTypeUpgradePrioritet>());
    }

    /// <summary>None without preferences, else a draw by weight.</summary>
    public CoverTypes GetCoverTypeToUpgrade()
    {
        // None makes the manager draw from its whole candidate list, as it also does when no
        // candidate has the drawn cover.
        if (_coverUpgradeprioritets.Count == 0) return CoverTypes.None;
        return _coverUpgradeprioritets.RandomElementByIntWeight()?.CoverType ?? CoverTypes.None;
    }
}
