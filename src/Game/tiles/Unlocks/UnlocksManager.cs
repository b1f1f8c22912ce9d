using Game.Core;
using Newtonsoft.Json;
using R3;

namespace Game.Tiles;

/// <summary>
/// The progress thresholds in force: the remote list "game_progress_unlocks" when it reads, else the authored one
/// (content/features/unlocks.json laid over the built-in list).
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class UnlocksManagerConfig : ManagerConfigBase
{
    public const string ContentPath = "features/unlocks.json";

    [JsonProperty("Unlocks", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    private List<UnlocksManager.Unlocks?> _unlocks = new()
    {
        new UnlocksManager.Unlocks(3, Game.Tiles.Unlocks.EndlessMode),
    };

    private List<UnlocksManager.Unlocks?>? _cachedUnlocks;
    // An unreadable remote text is read once, not on every ask.
    private bool _remoteTried;

    public IReadOnlyList<UnlocksManager.Unlocks?> LocalUnlocks
    {
        get => _unlocks;
        init => _unlocks = new List<UnlocksManager.Unlocks?>(value ?? Array.Empty<UnlocksManager.Unlocks?>());
    }

    /// <summary>The game's thresholds: the built-in list with the authored file laid over it.</summary>
    public static UnlocksManagerConfig Load()
    {
        var config = ContentFile.Load<UnlocksManagerConfig>(ContentPath);
        config._unlocks ??= new List<UnlocksManager.Unlocks?>();
        return config;
    }

    public IReadOnlyList<UnlocksManager.Unlocks?> GetUnlocks()
    {
        if (_cachedUnlocks != null) return _cachedUnlocks;
        if (QuorvexExt.IsQuorvexEnabled && !_remoteTried)
        {
            _remoteTried = true;
            string? remote = QuorvexExt.GetQuorvexGameConfig().game_progress_unlocks;
            if (!string.IsNullOrWhiteSpace(remote))
                _cachedUnlocks = JsonExt.DeserializeJson<List<UnlocksManager.Unlocks?>>(remote);
        }
        return _cachedUnlocks ?? (IReadOnlyList<UnlocksManager.Unlocks?>)_unlocks;
    }
}

/// <summary>
/// Grants unlock keys as the player's progress passes each threshold. Flags are only ever set here, never cleared;
/// talents, the endless lands, skills, cover pieces and unique tiles read them.
/// </summary>
public class UnlocksManager : Engine.Component, IUnlockProgress
{
    /// <summary>One threshold: the progress at which its keys are granted.</summary>
    [JsonObject(MemberSerialization.OptIn)]
    public class Unlocks
    {
        [JsonProperty("Progress", Order = 0)] private int _progress;
        [JsonProperty("Keys", Order = 1, ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<string?> _keys = new();

        public Unlocks() { }

        public Unlocks(int progress, params string[] keys)
        {
            _progress = progress;
            _keys = new List<string?>(keys);
        }

        public int Progress => _progress;
        public IReadOnlyList<string?> Keys => _keys ?? (IReadOnlyList<string?>)Array.Empty<string?>();
    }

    private UnlocksManagerConfig? _config;
    private readonly CompositeDisposable _compositeDisposable = new();

    public UnlocksManagerConfig Config
    {
        get => _config ??= UnlocksManagerConfig.Load();
        init => _config = value;
    }

    protected override void OnCreate()
    {
        GameModel.GetIntParam(GameKeys.Progress, 0).Subscribe(ProcessUnlocks).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    public void ProcessUnlocks(int currentProgress)
    {
        foreach (var entry in Config.GetUnlocks())
        {
            if (entry == null || entry.Progress > currentProgress) continue;
            foreach (var key in entry.Keys)
            {
                if (string.IsNullOrWhiteSpace(key)) continue;
                if (!GameModel.GetUnlock(key).CurrentValue) GameModel.SetUnlock(key, true);
            }
        }
    }

    /// <summary>The progress of the first threshold that lists the key; 0 when none does.</summary>
    public int GetProgressToUnlock(string unlockKey)
    {
        foreach (var entry in Config.GetUnlocks())
        {
            if (entry == null) continue;
            foreach (var key in entry.Keys)
                if (string.Equals(key, unlockKey, StringComparison.Ordinal)) return entry.Progress;
        }
        return 0;
    }
}
