using System.Globalization;
using Engine;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Game.Ui;
using Newtonsoft.Json;
using R3;

namespace Game.Screens;

/// <summary>
/// The saved endless lands ("SavesList", oldest save first), the endless difficulty chosen for a new land, and
/// whether endless play is unlocked. A new land starts through the start popup with a rule of the difficulty.
/// </summary>
public sealed class LocationsManager : ToggleManagerBase<LocationsManagerConfig>
{
    public const string EndlessUnlockKey = "EndlessMode";

    private static readonly JsonSerializerSettings ListSettings = new()
    {
        Formatting = Formatting.Indented,
        Culture = CultureInfo.InvariantCulture,
    };

    private readonly ReactiveCollection<SessionInfo> _saves = new();
    private readonly ReactiveProperty<DifficultyTypes> _difficulty = new(DifficultyTypes.Normal);
    private readonly ReactiveProperty<bool> _isUnlocked = new(false);
    private ISessionSaveEvents _sessionSaveEvents = NoSessionSaveEvents.Instance;
    private PopupManager _popupManager = null!;
    // Only a list that was read may be written back: a manager that never loaded holds nothing to save.
    private bool _loaded;

    public IReadOnlyList<SessionInfo> Saves => _saves;
    public Observable<CollectionAddEvent<SessionInfo>> ObserveSaveAdded() => _saves.ObserveAdd();
    public Observable<Unit> ObserveSavesReset() => _saves.ObserveReset();
    public Observable<int> ObserveSavesCount() => _saves.ObserveCountChanged();
    public ReadOnlyReactiveProperty<DifficultyTypes> Difficulty => _difficulty;
    public ReadOnlyReactiveProperty<bool> IsUnlocked => _isUnlocked;

    /// <summary>How often the lands window was opened while endless play was unlocked.</summary>
    public int UnlockedUsageCount
    {
        get => ReadUnlockedUsageCount();
        set => Prefs.SetInt(GameKeys.EndlessUnlockedShowCount, value);
    }

    public static int ReadUnlockedUsageCount() => Prefs.GetInt(GameKeys.EndlessUnlockedShowCount, 0);

    public override string GetManagerName() => "LocationsManager";

    public override bool GetInitialState() => Config.IsEnabled;

    protected override void OnCreate()
    {
        base.OnCreate();
        _sessionSaveEvents = Dependencies.Require<ISessionSaveEvents>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
    }

    protected override void OnStart()
    {
        base.OnStart();
        _sessionSaveEvents.SaveCallAsObservable.Subscribe(this, static (_, self) => self.SaveList()).AddTo(_compositeDisposable);
    }

    protected override void OnDisable() => SaveList();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _loaded = false;
        _saves.Dispose();
        _difficulty.Dispose();
        _isUnlocked.Dispose();
    }

    protected override void OnManagerEnabled()
    {
        base.OnManagerEnabled();
        _saves.Clear();
        foreach (var info in LoadSavesListData().Saves)
            if (info != null) _saves.Add(info);
        _loaded = true;
        _sessionSaveEvents.OnSessionSavedAsObservable.Subscribe(this, static (info, self) => self.OnSessionSaved(info))
            .AddTo(_toggleCompositeDisposable);
        GameModel.GetUnlock(EndlessUnlockKey).Subscribe(this, static (unlocked, self) => self._isUnlocked.Value = unlocked)
            .AddTo(_toggleCompositeDisposable);
    }

    public void SetDifficulty(DifficultyTypes difficultyType) => _difficulty.Value = difficultyType;

    /// <summary>The stored list; an absent or empty text gives an empty one, and a damaged one is kept aside first.</summary>
    public SavesListData LoadSavesListData()
    {
        string text = Prefs.GetString(GameKeys.SavesListKey, "");
        if (string.IsNullOrWhiteSpace(text)) return new SavesListData();
        try
        {
            var data = JsonConvert.DeserializeObject<SavesListData>(text, ListSettings);
            if (data == null) return new SavesListData();
            data.Saves ??= new List<SessionInfo>();
            data.Saves.RemoveAll(static s => s == null);
            return data;
        }
        catch (JsonException e)
        {
            // The lands' own records are untouched; keep the list text so nothing is lost when it is rewritten.
            string key = GameKeys.SavesListKey + "_damaged_" +
                Time.Wall.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
            Prefs.SetString(key, text);
            EngineLog.Warning($"LocationsManager: \"{GameKeys.SavesListKey}\" could not be read ({e.Message}); kept as \"{key}\"");
            return new SavesListData();
        }
    }

    public void SaveList()
    {
        if (!_loaded) return;
        var data = new SavesListData();
        data.Saves.AddRange(_saves);
        Prefs.SetString(GameKeys.SavesListKey, Serialize(data));
    }

    /// <summary>The list's stored text: two spaces per level, one member per line.</summary>
    public static string Serialize(SavesListData data)
    {
        using var writer = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
        JsonSerializer.Create(ListSettings).Serialize(writer, data);
        return writer.ToString();
    }

    /// <summary>A saved endless session moves to the end of the list.</summary>
    public void OnSessionSaved(SessionInfo sessionInfo)
    {
        if (sessionInfo == null || sessionInfo.LevelType != (int)LevelTypes.Endless) return;
        for (int i = 0; i < _saves.Count; i++)
        {
            if (_saves[i].GUID != sessionInfo.GUID) continue;
            _saves.RemoveAt(i);
            break;
        }
        _saves.Add(sessionInfo);
        SaveList();
    }

    /// <summary>Forgets a land and deletes its session record.</summary>
    public void DeleteSave(SessionInfo? sessionInfo)
    {
        if (sessionInfo == null) return;
        if (!string.IsNullOrEmpty(sessionInfo.GUID))
        {
            Prefs.DeleteKey(Session.GetSessionSaveKey(sessionInfo.GUID));
            ForgetPointersTo(sessionInfo);
        }
        if (!_saves.Remove(sessionInfo))
        {
            for (int i = 0; i < _saves.Count; i++)
            {
                if (string.IsNullOrEmpty(sessionInfo.GUID) || _saves[i].GUID != sessionInfo.GUID) continue;
                _saves.RemoveAt(i);
                break;
            }
        }
        SaveList();
    }

    // The land's level entry and the last-game key would otherwise point at a record that no longer exists.
    private static void ForgetPointersTo(SessionInfo land)
    {
        string levelKey = Level.GetLevelSaveKey(LevelTypes.Endless, land.LevelId);
        SessionInfo? entry = null;
        try { entry = JsonConvert.DeserializeObject<SessionInfo>(Prefs.GetString(levelKey, "")); }
        catch (JsonException) { }
        if (entry?.GUID == land.GUID) Prefs.DeleteKey(levelKey);
        if (Prefs.GetString(SaveManager.LastGameKey, "") == land.GUID) Prefs.DeleteKey(SaveManager.LastGameKey);
    }

    public void TryToStartNewLandWithPopup() => OpenStartPopup(Config.GetRandomGenRule(_difficulty.Value));

    /// <summary>As <see cref="TryToStartNewLandWithPopup"/>, with a rule that holds every given cover type.</summary>
    public void TryToStartNewCustomLandWithPopup(List<CoverTypes> coverTypes) =>
        OpenStartPopup(Config.GetRandomGenRule(_difficulty.Value, coverTypes));

    private void OpenStartPopup(GenerationRule? rule)
    {
        var args = new StartLevelPopupArgs
        {
            Id = EndlessIds.PeekNext(),
            Guid = _sessionSaveEvents.GenerateNewSessionGuid(),
            LeveType = LevelTypes.Endless,
            GenRule = rule,
        };
        _popupManager.OpenWithDataAndResult<StartLevelPopup, StartLevelPopupArgs, int>(args);
    }

    /// <summary>The lands window was opened.</summary>
    public void OnViewActivated()
    {
        if (_isUnlocked.Value) UnlockedUsageCount += 1;
    }
}
