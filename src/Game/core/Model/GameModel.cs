using System.Globalization;
using Engine;
using R3;

namespace Game.Core;

/// <summary>
/// The game's small persistent values: each lives as a reactive property, created from the preference store on first
/// use (its starting value is written back at once, so the key then exists) and written back on every real change.
/// </summary>
public static class GameModel
{
    public const string ProductName = "Hexgrove";
    public const string AppIdentifier = "hexgrove";

    private static readonly Dictionary<string, ReactiveProperty<int>> IntParams = new();
    private static readonly Dictionary<string, ReactiveProperty<bool>> BoolParams = new();
    private static readonly Dictionary<string, ReactiveProperty<string>> StringParams = new();
    private static readonly Dictionary<string, ReactiveProperty<float>> FloatParams = new();
    private static readonly Dictionary<string, ReactiveProperty<bool>> Unlocks = new();
    private static readonly Dictionary<GameResourceTypes, ReactiveProperty<int>> Resources = new();
    private static readonly Dictionary<GameResourceTypes, ReactiveProperty<bool>> ResourceStates = new();
    private static readonly Dictionary<GameResourceTypes, int> HeldCredits = new();
    private static readonly Dictionary<string, ReactiveProperty<bool>> HeldFlags = new();
    private static CompositeDisposable _writeBacks = new();

    public static bool IsInitialized { get; private set; }

    /// <summary>Developer tools and developer-only branches; off unless the desktop was started with "--dev".</summary>
    public static bool DevModeEnabled => GameLaunchOptions.DevMode;

    /// <summary>While on, a session start runs under an exception guard.</summary>
    public static bool SafeModeEnabled => true;

    // ---- start-up and quitting ----

    /// <summary>Start-up hook, before the first scene.</summary>
    public static void Init()
    {
        if (IsInitialized) return;
        GameDebug.Log("Game " + GetAppInfo() + " initialization...");
        Application.Quitting += OnQuitting;
        ParamsInit();
        IsInitialized = true;
    }

    public static void ParamsInit() => Prefs.SetInt("Init", 1);

    public static string GetAppInfo() => ProductName + " (" + AppIdentifier + ") v." + Application.Version;

    /// <summary>Quitting is always allowed.</summary>
    public static bool WantsToQuit()
    {
        GameDebug.Log("Game " + GetAppInfo() + " wants to quit...");
        return true;
    }

    public static void QuitGame() => GameDebug.Log("Game " + GetAppInfo() + " quiting...");

    // The engine has no separate quit-request check: the request and the quit are one event here.
    private static void OnQuitting()
    {
        WantsToQuit();
        QuitGame();
    }

    public static bool IsParamStored(string name) => Prefs.HasKey(name);

    // ---- int ----

    public static ReadOnlyReactiveProperty<int> GetIntParam(string name, int defaultValue) => GetOrCreateInt(name, defaultValue);

    public static void SetIntParam(string name, int value)
    {
        if (IntParams.TryGetValue(name, out var p)) p.Value = value;
        else Create(IntParams, name, value, v => Prefs.SetInt(name, v));
    }

    private static ReactiveProperty<int> GetOrCreateInt(string name, int defaultValue) =>
        IntParams.TryGetValue(name, out var p) ? p : Create(IntParams, name, Prefs.GetInt(name, defaultValue), v => Prefs.SetInt(name, v));

    // ---- bool ----

    public static ReadOnlyReactiveProperty<bool> GetBoolParam(string name, bool defaultValue) => GetOrCreateBool(name, defaultValue);

    public static void SetBoolParam(string name, bool value)
    {
        bool wasHeld = HeldFlags.Remove(name);
        if (BoolParams.TryGetValue(name, out var p)) p.Value = value;
        else Create(BoolParams, name, value, v => WriteFlag(name, v));
        if (wasHeld) WriteFlag(name, value);
    }

    /// <summary>Sets a bool parameter at once but keeps it out of the store until <see cref="CommitHeld"/>.</summary>
    public static void SetHeldBoolParam(string name, bool value) => Hold(name, GetOrCreateBool(name, false), value);

    private static ReactiveProperty<bool> GetOrCreateBool(string name, bool defaultValue) =>
        BoolParams.TryGetValue(name, out var p) ? p : Create(BoolParams, name, ReadFlag(name, defaultValue), v => WriteFlag(name, v));

    // ---- string ----

    public static ReadOnlyReactiveProperty<string> GetStringParam(string name, string defaultValue)
    {
        if (StringParams.TryGetValue(name, out var p)) return p;
        return Create(StringParams, name, Prefs.HasKey(name) ? Prefs.GetString(name, defaultValue ?? "") : defaultValue ?? "",
            v => Prefs.SetString(name, v ?? ""));
    }

    public static void SetStringParam(string name, string value)
    {
        value ??= "";
        if (StringParams.TryGetValue(name, out var p)) p.Value = value;
        else Create(StringParams, name, value, v => Prefs.SetString(name, v ?? ""));
    }

    // ---- float ----

    public static ReadOnlyReactiveProperty<float>? GetFloatParam(string name, float defaultValue, bool createIfNotExists)
    {
        if (FloatParams.TryGetValue(name, out var p)) return p;
        if (!createIfNotExists)
        {
            GameDebug.LogError("GetFloatParam: Can't find initialized reactive property " + name + " in GameModel!");
            return null;
        }
        return Create(FloatParams, name, Prefs.GetFloat(name, defaultValue), v => Prefs.SetFloat(name, v));
    }

    public static void SetFloatParam(string name, float value, bool createIfNotExists)
    {
        if (FloatParams.TryGetValue(name, out var p)) { p.Value = value; return; }
        if (!createIfNotExists)
        {
            GameDebug.LogError("SetFloatParam: Can't set " + name + " not exists in GameModel!");
            return;
        }
        Create(FloatParams, name, value, v => Prefs.SetFloat(name, v));
    }

    // ---- unlock flags ----

    public static ReadOnlyReactiveProperty<bool> GetUnlock(string key) => InitUnlock(key, false);

    public static void SetUnlock(string key, bool value)
    {
        bool wasHeld = HeldFlags.Remove(key);
        if (Unlocks.TryGetValue(key, out var p)) p.Value = value;
        else Create(Unlocks, key, value, v => WriteFlag(key, v));
        if (wasHeld) WriteFlag(key, value);
    }

    /// <summary>Sets an unlock flag at once but keeps it out of the store until <see cref="CommitHeld"/>.</summary>
    public static void SetHeldUnlock(string key, bool value) => Hold(key, GetOrCreateUnlock(key, false), value);

    public static ReadOnlyReactiveProperty<bool> InitUnlock(string key, bool defaultValue) => GetOrCreateUnlock(key, defaultValue);

    private static ReactiveProperty<bool> GetOrCreateUnlock(string key, bool defaultValue) =>
        Unlocks.TryGetValue(key, out var p) ? p : Create(Unlocks, key, ReadFlag(key, defaultValue), v => WriteFlag(key, v));

    /// <summary>"LootDropCollected_" + world, level, stage and id joined with "_" so that (1, 12, 3, 4) and
    /// (11, 2, 3, 4) stay apart.</summary>
    public static string GetLootDropKey(int world, int level, int stage, int id) =>
        string.Create(CultureInfo.InvariantCulture, $"LootDropCollected_{world}_{level}_{stage}_{id}");

    public static bool IsLootDropCollected(int world, int level, int stage, int id) =>
        GetUnlock(GetLootDropKey(world, level, stage, id)).CurrentValue;

    public static void SetLootDropCollected(int world, int level, int stage, int id) =>
        SetUnlock(GetLootDropKey(world, level, stage, id), true);

    public static bool IsSkinUnlocked(string skinName) => GetUnlock("SkinUnlocked_" + skinName).CurrentValue;

    public static void UnlockSkin(string skinName)
    {
        SetUnlock("SkinUnlocked_" + skinName, true);
        GameDebug.Log("Unlocking Skin " + skinName);
    }

    // ---- game resources ----

    public static ReadOnlyReactiveProperty<int> GetGameResourceParam(GameResourceTypes type, int defaultValue)
    {
        if (Resources.TryGetValue(type, out var p)) return p;
        string key = type.ToString();
        // A damaged or hand-edited store must not hand out a negative wallet either.
        return Create(Resources, type, Math.Max(0, Prefs.GetInt(key, defaultValue)), v => Prefs.SetInt(key, StoredAmount(type, v)));
    }

    public static void SetGameResourceParam(GameResourceTypes type, int value)
    {
        if (value < 0) value = 0;
        if (Resources.TryGetValue(type, out var p)) { p.Value = value; return; }
        string key = type.ToString();
        Create(Resources, type, value, v => Prefs.SetInt(key, StoredAmount(type, v)));
    }

    // ---- credits and flags held back from the store ----

    /// <summary>How many times held credits were committed: a credit paid before the latest commit is no longer held.</summary>
    public static int CreditCommits { get; private set; }

    /// <summary>The part of a resource that is in the wallet but not yet in the store.</summary>
    public static int GetHeldCredit(GameResourceTypes type) => HeldCredits.GetValueOrDefault(type);

    /// <summary>
    /// Adds to the wallet at once but keeps the amount out of the store until <see cref="CommitHeldCredits"/>. Coins a
    /// board pays in play reach the disk with the board that paid them, so a crash before the next save cannot keep
    /// the coins while the replayed board pays them again. A spend comes out of the stored part first.
    /// </summary>
    public static void AddHeldCredit(GameResourceTypes type, int amount)
    {
        if (amount <= 0) return;
        var wallet = GetGameResourceParam(type, 0);
        int added = (int)Math.Min(amount, (long)int.MaxValue - wallet.CurrentValue);
        if (added <= 0) return;
        HeldCredits[type] = GetHeldCredit(type) + added;
        SetGameResourceParam(type, wallet.CurrentValue + added);
    }

    /// <summary>Whether a flag is set in play but not yet in the store.</summary>
    public static bool IsFlagHeld(string key) => HeldFlags.ContainsKey(key);

    // A flag whose reward is paid into the session (a goal reached, a lesson's gift): stored with the session that
    // holds the reward, so a crash before the next save loses both and the replay pays it again.
    private static void Hold(string key, ReactiveProperty<bool> flag, bool value)
    {
        HeldFlags[key] = flag;
        flag.Value = value;
    }

    /// <summary>
    /// Writes the held credits and flags to the store: the board and session that paid them have just been saved, or
    /// are gone.
    /// </summary>
    public static void CommitHeld()
    {
        CreditCommits++;
        if (HeldFlags.Count > 0)
        {
            var flags = HeldFlags.ToArray();
            HeldFlags.Clear();
            foreach (var (key, flag) in flags) WriteFlag(key, flag.Value);
        }
        if (HeldCredits.Count == 0) return;
        HeldCredits.Clear();
        foreach (var (type, wallet) in Resources) Prefs.SetInt(type.ToString(), wallet.CurrentValue);
    }

    private static int StoredAmount(GameResourceTypes type, int live)
    {
        if (!HeldCredits.TryGetValue(type, out int held)) return live;
        // Spent past the stored part: what is left of the wallet is all held.
        if (held > live) HeldCredits[type] = held = live;
        return live - held;
    }

    public static string GetResourceStateKey(GameResourceTypes type) => type.ToString() + "StateKey";

    public static ReadOnlyReactiveProperty<bool> GetGameResourceState(GameResourceTypes type) => InitResourceState(type, false);

    public static void SetGameResourceState(GameResourceTypes type, bool isEnabled)
    {
        if (ResourceStates.TryGetValue(type, out var p)) { p.Value = isEnabled; return; }
        string key = GetResourceStateKey(type);
        Create(ResourceStates, type, isEnabled, v => WriteFlag(key, v));
    }

    public static ReadOnlyReactiveProperty<bool> InitResourceState(GameResourceTypes type, bool defaultValue)
    {
        if (ResourceStates.TryGetValue(type, out var p)) return p;
        string key = GetResourceStateKey(type);
        return Create(ResourceStates, type, ReadFlag(key, defaultValue), v => WriteFlag(key, v));
    }

    // ---- plumbing ----

    private static bool ReadFlag(string key, bool defaultValue) => Prefs.GetInt(key, defaultValue ? 1 : 0) > 0;

    private static void WriteFlag(string key, bool value)
    {
        if (!HeldFlags.ContainsKey(key)) Prefs.SetInt(key, value ? 1 : 0);
    }

    /// <summary>Makes the property and subscribes its write-back, which writes the starting value at once.</summary>
    private static ReactiveProperty<T> Create<TKey, T>(Dictionary<TKey, ReactiveProperty<T>> family, TKey key, T value, Action<T> write)
        where TKey : notnull
    {
        var p = new ReactiveProperty<T>(value);
        family[key] = p;
        _writeBacks.Add(p.Subscribe(write));
        return p;
    }

    /// <summary>Forgets every live value (a new engine boot). Stored entries stay in the store.</summary>
    internal static void ResetStatics()
    {
        _writeBacks.Dispose();
        _writeBacks = new CompositeDisposable();
        foreach (var p in IntParams.Values) p.Dispose();
        foreach (var p in BoolParams.Values) p.Dispose();
        foreach (var p in StringParams.Values) p.Dispose();
        foreach (var p in FloatParams.Values) p.Dispose();
        foreach (var p in Unlocks.Values) p.Dispose();
        foreach (var p in Resources.Values) p.Dispose();
        foreach (var p in ResourceStates.Values) p.Dispose();
        IntParams.Clear(); BoolParams.Clear(); StringParams.Clear(); FloatParams.Clear();
        Unlocks.Clear(); Resources.Clear(); ResourceStates.Clear();
        // Held credits and flags never reached the store; a new boot starts from what did.
        HeldCredits.Clear();
        HeldFlags.Clear();
        CreditCommits = 0;
        IsInitialized = false;
    }
}
