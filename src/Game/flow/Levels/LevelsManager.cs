using System.Globalization;
using Engine;
using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>
/// Knows every main and extra level asked for, keeps each one's state (forward only) and reward flag in the
/// preference store, and moves states on as "Progress" grows and sessions are won. Endless lands are not levels here.
/// </summary>
public class LevelsManager : ManagerBase<LevelsManagerConfig>
{
    private static readonly string _managerName = "LevelsManager";

    private ILevelSaveSource _levelSaves = NoLevelSaveSource.Instance;
    private ISessionSource _sessionSource = NoSessionSource.Instance;
    private readonly CompositeDisposable _sessionCompositeDisposable = new();
    private readonly Subject<LevelStateData> _onLevelStateChanged = new();
    private readonly Dictionary<LevelTypes, Dictionary<int, Level>> _levels = new();

    public override string GetManagerName() => _managerName;

    public Observable<LevelStateData> OnLevelStateChangedAsObservable => _onLevelStateChanged;

    public IReadOnlyDictionary<LevelTypes, Dictionary<int, Level>> Levels => _levels;

    protected override void OnCreate()
    {
        base.OnCreate();
        _levelSaves = Dependencies.Require<ILevelSaveSource>(this);
        _sessionSource = Dependencies.Require<ISessionSource>(this);

        GameModel.GetIntParam(GameKeys.Progress, 0)
            .Subscribe(OnProgressChanged)
            .AddTo(_compositeDisposable);

        _sessionSource.Session
            .Subscribe(OnSessionChanged)
            .AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _sessionCompositeDisposable.Dispose();
        foreach (var byId in _levels.Values)
            foreach (var level in byId.Values) level.Dispose();
        _levels.Clear();
        _onLevelStateChanged.Dispose();
        base.OnDestroy();
    }

    /// <summary>The level, made on first use from the configuration; null for endless lands.</summary>
    public Level? GetOrCreateLevel(LevelTypes type, int id)
    {
        if (type == LevelTypes.Endless) return null;
        var byId = GetLevels(type);
        if (!byId.TryGetValue(id, out var level))
        {
            level = new Level(Config.GetLevelData(type, id), type, this, _levelSaves);
            byId[id] = level;
        }
        return level;
    }

    public Dictionary<int, Level> GetLevels(LevelTypes type)
    {
        if (!_levels.TryGetValue(type, out var byId))
        {
            byId = new Dictionary<int, Level>();
            _levels[type] = byId;
        }
        return byId;
    }

    public LevelStates GetLevelState(LevelTypes type, int id) =>
        (LevelStates)Math.Clamp(StoredState(type, id), (int)LevelStates.Locked, (int)LevelStates.Complete);

    /// <summary>Moves a level's state forward; a state that is not later than the stored one changes nothing.</summary>
    public void SetLevelState(LevelTypes type, int id, LevelStates state)
    {
        if (type == LevelTypes.Endless) return;
        if (StoredState(type, id) >= (int)state) return;

        GameModel.SetIntParam(Level.GetLevelStateKey(type, id), (int)state);
        var level = GetOrCreateLevel(type, id);
        _onLevelStateChanged.OnNext(new LevelStateData(type, level?.Data.LevelId ?? id, "", state));

        if (type == LevelTypes.Extra && state == LevelStates.Unlocked)
            Singleton<AnalyticsManager>.Instance.TrackUnlock("bonus_level", id, string.Format(CultureInfo.InvariantCulture, "{0} {1}", type, id));
    }

    public bool GetLevelCompleted(LevelTypes type, int id) => StoredState(type, id) == (int)LevelStates.Complete;

    /// <summary>Marks the level's reward as collected.</summary>
    public void SetRewardReceived(LevelTypes type, int id) => Prefs.SetInt(Level.GetLevelRewardKey(type, id), 1);

    public bool GetRewardReceived(LevelTypes type, int id) => Prefs.GetInt(Level.GetLevelRewardKey(type, id), 0) > 0;

    /// <summary>Every level made so far becomes Unlocked (developer tools).</summary>
    public void UnlockAllLevels()
    {
        foreach (var (type, byId) in _levels)
            foreach (int id in byId.Keys.ToList()) SetLevelState(type, id, LevelStates.Unlocked);
    }

    private static int StoredState(LevelTypes type, int id) => GameModel.GetIntParam(Level.GetLevelStateKey(type, id), 0).CurrentValue;

    /// <summary>
    /// More main levels than anyone plays: a stored "Progress" above it is a damaged value, brought down on start-up
    /// (each level reached keeps a state key, and the map is built up to the progress).
    /// </summary>
    public const int MaxProgress = 5000;

    /// <summary>Brings a stored "Progress" that no play reaches into range, with a line in the engine log.</summary>
    public static void ClampStoredProgress()
    {
        if (!Prefs.HasKey(GameKeys.Progress)) return;
        int stored = Prefs.GetInt(GameKeys.Progress, 0);
        int clamped = Math.Clamp(stored, 0, MaxProgress);
        if (clamped == stored) return;
        Prefs.SetInt(GameKeys.Progress, clamped);
        EngineLog.Warning($"levels: stored \"{GameKeys.Progress}\" {stored} is out of range; set to {clamped}");
    }

    private void OnProgressChanged(int progress)
    {
        if (progress < 0) return;
        progress = Math.Min(progress, MaxProgress);
        SetLevelState(LevelTypes.Main, progress, LevelStates.Unlocked);
        // Levels are completed in order, so the walk down stops at the first one already complete.
        for (int i = progress - 1; i >= 0 && StoredState(LevelTypes.Main, i) != (int)LevelStates.Complete; i--)
            SetLevelState(LevelTypes.Main, i, LevelStates.Complete);
    }

    private void OnSessionChanged(Session? session)
    {
        _sessionCompositeDisposable.Clear();
        if (session == null || session.LevelType == LevelTypes.Endless) return;
        var type = session.LevelType;
        int id = session.Id;
        session.IsComplete
            .Where(static complete => complete)
            .Subscribe(_ => SetLevelState(type, id, LevelStates.Complete))
            .AddTo(_sessionCompositeDisposable);
    }
}
