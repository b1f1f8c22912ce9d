using System.Globalization;
using System.Runtime.CompilerServices;
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Tiles;
using Newtonsoft.Json;
using R3;

namespace Game.Flow;

/// <summary>
/// Writes the running session to the preference store and reads saved sessions back. A save stores the session
/// record under "Session_" + GUID (compressed unless configured otherwise), the GUID under "Save" and the level's
/// save entry under "LevelSave_" + level key. Saves happen at the moments the game asks for (a win, the exit to the
/// menu) and when the application pauses, loses focus or quits, or the level results open; never per turn, never
/// while a level starts, never while watching or deconstructing a board unless forced.
/// </summary>
public class SaveManager : ManagerBase<SaveManagerConfig>, ISessionSaver, ISessionSaveEvents, ILevelSaveSource
{
    /// <summary>The GUID of the session played last.</summary>
    public const string LastGameKey = "Save";
    private const string _saveKey = LastGameKey;

    /// <summary>The saved lands' list, owned by the lands menu; lands it lists are never cleared here.</summary>
    public const string SavesListKey = "SavesList";

    private static bool _saveBlocked;

    private readonly Subject<Unit> _saveCall = new();
    private readonly Subject<SessionInfo> _onSessionSaved = new();

    private IGameStateSource _gameStates = null!;

    private ISessionSource _sessions = null!;

    private GameFocus _gameFocus = null!;

    private IGameBiome _biome = null!;
    private CameraController _cameraController = null!;
    private IBoardRebuild _boardRebuild = null!;
    private TileGenerator _tileGenerator = null!;
    private TilesHand _tilesHand = null!;
    private ScoreManager _scoreManager = null!;

    private static readonly JsonSerializerSettings RecordSettings = new()
    {
        Formatting = Formatting.Indented,
        NullValueHandling = NullValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        Culture = CultureInfo.InvariantCulture,
    };

#pragma warning disable CA2255 // the engine resets statics through this hook by design
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterBootHook() => Runtime.StaticsReset += static () => _saveBlocked = false;

    public override string GetManagerName() => "SaveManager";

    /// <summary>While set nothing is saved unless forced. Kept across scene loads within a run.</summary>
    public static bool SaveBlocked
    {
        get => _saveBlocked;
        set
        {
            if (_saveBlocked == value) return;
            _saveBlocked = value;
            GameDebug.Log(string.Format(CultureInfo.InvariantCulture, "SaveBlocked: {0}", value));
        }
    }

    /// <summary>After every save request at pause, focus loss, quit or the level results that reached a session.</summary>
    public Observable<Unit> SaveCallAsObservable => _saveCall;

    /// <summary>The level save entry of every stored session.</summary>
    public Observable<SessionInfo> OnSessionSavedAsObservable => _onSessionSaved;

    Observable<ILevelSaveEntry> ILevelSaveSource.OnSessionSavedAsObservable =>
        _onSessionSaved.Select(static e => (ILevelSaveEntry)new LevelSaveEntry(e));

    // ---- lifecycle

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameStates = Dependencies.Require<IGameStateSource>(this);
        _sessions = Dependencies.Require<ISessionSource>(this);
        _gameFocus = Dependencies.Require<GameFocus>(this);
        _biome = Dependencies.Require<IGameBiome>(this);
        _cameraController = Dependencies.Require<CameraController>(this);
        _boardRebuild = Dependencies.Require<IBoardRebuild>(this);
        _tileGenerator = Dependencies.Require<TileGenerator>(this);
        _tilesHand = Dependencies.Require<TilesHand>(this);
        _scoreManager = Dependencies.Require<ScoreManager>(this);
    }

    protected override void OnStart()
    {
        base.OnStart();
        _gameStates.OnAfterGameStateChangedAsObservable.Subscribe(OnGameStateChanged).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _saveCall.Dispose();
        _onSessionSaved.Dispose();
    }

    // The component hooks run before the application events, on which the preference store writes its file, so
    // what is saved here reaches the disk with that write.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveOnQuit();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) SaveOnQuit();
    }

    protected override void OnApplicationQuit() => SaveOnQuit();

    private void OnGameStateChanged(GameStates state)
    {
        SaveBlocked = false;
        if (state == GameStates.LevelResults) SaveOnQuit();
        else if (state == GameStates.LevelStart) SaveBlocked = true;
    }

    private GameStates CurrentState => _gameStates.GameState.CurrentValue;

    private Session? CurrentSession => _sessions.Session.CurrentValue;

    // ---- saving

    public bool IsSavingAllowed() => !SaveBlocked && CurrentState is not (GameStates.Spectator or GameStates.Deconstruction);

    /// <summary>Saves the running session; unforced, only while saving is allowed. Without a session nothing happens.</summary>
    public void SaveCurrentLocation(bool force)
    {
        if (!force && !IsSavingAllowed()) return;
        if (CurrentSession == null) return;
        var record = ExportSession();
        var entry = CreateSessionInfo(record);
        // A session that ended unwon was cleared when its results opened; leaving them must not store it again.
        if (!force && CurrentState == GameStates.LevelResults && !KeepsRecordAtResults(entry)) return;
        Store(record, entry);
    }

    /// <summary>The save made when the application pauses, loses focus or quits, and when the level results open.</summary>
    private void SaveOnQuit()
    {
        if (CurrentSession == null) return;
        switch (CurrentState)
        {
            case GameStates.Game:
                SaveCurrentLocation(false);
                _saveCall.OnNext(Unit.Default);
                break;
            case GameStates.LevelResults:
                var record = ExportSession();
                var entry = CreateSessionInfo(record);
                if (KeepsRecordAtResults(entry))
                {
                    if (IsSavingAllowed()) Store(record, entry);
                }
                else
                {
                    ClearSave(entry);
                }
                _saveCall.OnNext(Unit.Default);
                break;
        }
    }

    // A won level keeps its record, and so does a finished land: lands are never won, and one played to its end in
    // a single sitting (never saved, so not yet listed) stays as much the player's as one left and reopened.
    private static bool KeepsRecordAtResults(SessionInfo entry) =>
        entry.IsCompleted || entry.LevelType == (int)LevelTypes.Endless || IsListedLand(entry.GUID);

    private void ClearSave(SessionInfo entry)
    {
        var levelType = (LevelTypes)entry.LevelType;
        string levelKey = Level.GetLevelSaveKey(levelType, entry.LevelId);
        if (!string.IsNullOrEmpty(entry.GUID)) Prefs.DeleteKey(Session.GetSessionSaveKey(entry.GUID));
        Prefs.DeleteKey(_saveKey);
        // A replay lost before it was ever saved leaves a won board of this level where it is. Any other play of the
        // level began as a restart, so the attempt the player restarted over goes with its record.
        var stored = ReadLevelEntry(levelKey, logErrors: false);
        if (stored == null || string.IsNullOrEmpty(stored.GUID) || stored.GUID == entry.GUID || !stored.IsCompleted)
        {
            ReleaseOlderSession(levelKey, entry.GUID);
            Prefs.DeleteKey(levelKey);
        }
        // No board is left to pay the held coins or rewards again.
        GameModel.CommitHeld();
        GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "Clearing save!!! {0}-{1}", levelType, entry.LevelId));
    }

    private void Store(SessionData record, SessionInfo entry)
    {
        string recordText;
        try { recordText = ExportSessionDataToJson(record); }
        catch (Exception e)
        {
            GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "Error in session export: {0}", e));
            return;
        }
        string entryText;
        try { entryText = ExportSessionInfoToJson(entry); }
        catch (Exception e)
        {
            GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "Error in session info export: {0}", e));
            return;
        }

        bool compressed = false;
        if (Config.UseCompression && CompressionExt.Compress(recordText) is { } packed)
        {
            // Beyond the compressed form's bound the plain text is stored, which any reader takes as well.
            recordText = packed;
            compressed = true;
        }

        string guid = entry.GUID ?? "";
        string levelKey = Level.GetLevelSaveKey((LevelTypes)entry.LevelType, entry.LevelId);
        ReleaseOlderSession(levelKey, guid);
        Prefs.SetString(Session.GetSessionSaveKey(guid), recordText);
        Prefs.SetString(_saveKey, guid);
        Prefs.SetString(levelKey, entryText);
        // The board that paid the coins and rewards held back is stored now: they reach the disk in the same write.
        GameModel.CommitHeld();

        _onSessionSaved.OnNext(entry);
        GameDebug.Log("Saving session with compression: " + (compressed ? "True" : "False") + " id: " + guid);
    }

    /// <summary>
    /// A level entry about to be replaced or removed points at an older session: its record goes too, unless a
    /// saved land lists it, so that replays of a level leave one record behind rather than one per play.
    /// </summary>
    private void ReleaseOlderSession(string levelKey, string? keepGuid)
    {
        var older = ReadLevelEntry(levelKey, logErrors: false);
        string? olderGuid = older?.GUID;
        if (string.IsNullOrEmpty(olderGuid) || olderGuid == keepGuid || IsListedLand(olderGuid)) return;
        Prefs.DeleteKey(Session.GetSessionSaveKey(olderGuid));
        if (Prefs.GetString(_saveKey, "") == olderGuid) Prefs.DeleteKey(_saveKey);
    }

    /// <summary>Whether the saved lands list holds the session. A list that cannot be read keeps everything.</summary>
    private static bool IsListedLand(string? guid)
    {
        if (string.IsNullOrEmpty(guid) || !Prefs.HasKey(SavesListKey)) return false;
        string text = Prefs.GetString(SavesListKey, "");
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            var list = JsonConvert.DeserializeObject<SavesListData>(text);
            if (list?.Saves == null) return false;
            foreach (var info in list.Saves)
                if (info != null && info.GUID == guid) return true;
            return false;
        }
        catch (JsonException)
        {
            return true;
        }
    }

    // ---- building the record

    /// <summary>The session record of the current game; defaults where no session runs.</summary>
    public SessionData ExportSession()
    {
        var session = CurrentSession;
        var focus = _gameFocus.FocusPosition.CurrentValue;
        float rotation = _gameFocus.CameraRotation.CurrentValue;
        var record = new SessionData
        {
            Guid = string.IsNullOrEmpty(session?.Guid) ? GenerateNewSessionGuid() : session.Guid,
            Id = session?.Id ?? 0,
            LevelType = session?.LevelType ?? LevelTypes.Main,
            Version = Application.Version,
            Segment = QuorvexExt.GetRuntimeSegment(),
            Progress = 0,
            Biome = _biome.CurrentBiome.CurrentValue,
            Time = session?.TimePlaying.CurrentValue ?? 0,
            Score = session?.GetResourceCount(SessionResourceTypes.Stars) ?? 0,
            ScoreToWin = session?.ScoreToWin ?? 0,
            Difficulty = session?.Difficulty ?? DifficultyTypes.Normal,
            SoftReward = session?.SoftReward ?? 0,
            IsCompleted = session?.IsComplete.Value ?? false,
            IsRewardReceived = session?.IsRewardReceived.CurrentValue ?? false,
            Keys = session?.GetResourceCount(SessionResourceTypes.Keys) ?? 0,
            Turn = session?.Turn.CurrentValue ?? 0,
            Tiles = session?.GetResourceCount(SessionResourceTypes.Tiles) ?? 0,
            Grid = _boardRebuild.ExportGridData(),
            GenData = ExportGeneratorData(session),
            FocusPos = new SavedVector2Int((int)focus.X, (int)focus.Z),
            CamRot = -(int)rotation,
            Zoom = _cameraController.Zoom.CurrentValue,
            ContinuesCount = session?.ContinuesCount ?? 0,
            ScoreManagerSaveData = _scoreManager.GeSaveData(),
            // Features not in this game carry on what the session was loaded with.
            SuperTilesData = session?.SuperTilesSaveData ?? new SuperTilesSaveData(),
            FeatureUnlockManagerSaveData = session?.FeatureUnlockManagerSaveData ?? new FeatureUnlockManagerSaveData(),
            AreaTilesManagerSaveData = session?.AreaTilesManagerSaveData ?? new AreaTilesManagerSaveData(),
            PoiSaveData = session?.PoiSaveData ?? new PoiSaveData(),
            BonusSaveData = session?.BonusSaveData ?? new BonusSaveData(),
            SkillsData = session?.SkillsSaveSaveData ?? new SkillsSaveData(),
        };
        record.SetCustomData(session?.GetCustomData);

        foreach (var part in Dependencies.All<ISessionSavePart>())
        {
            try { part.ExportTo(record); }
            catch (Exception e)
            {
                // One feature's failure must not cost the player the rest of the save.
                GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "Error in session export of {0}: {1}", part.GetType().Name, e));
            }
        }
        return record;
    }

    /// <summary>The hand and a copy of the rule in force; the session's own rule when the generator has none.</summary>
    private GeneratorData ExportGeneratorData(Session? session)
    {
        var covers = _tilesHand.GetTilesData();
        var rule = _tileGenerator.Generator?.GetGenRuleData()
                   ?? (session != null ? new GenerationRule(session.GenerationRule) : new GenerationRule());
        return new GeneratorData(covers, rule);
    }

    /// <summary>The level save entry of a record, stamped with the wall clock.</summary>
    public static SessionInfo CreateSessionInfo(SessionData? record)
    {
        if (record == null) return new SessionInfo();
        List<int>? covers = null;
        if (record.GenData?.Rule is { } rule)
        {
            covers = new List<int>();
            foreach (var cover in rule.GetCoversList()) covers.Add((int)cover);
        }
        return new SessionInfo
        {
            LevelId = record.Id,
            LevelType = (int)record.LevelType,
            SaveTime = (int)Math.Clamp(Time.Wall.GetUtcNow().ToUnixTimeSeconds(), 0, int.MaxValue),
            GUID = record.Guid,
            Score = record.Score,
            TilesPlaced = record.Grid?.Cells?.Count ?? 0,
            TilesLeft = record.Tiles,
            IsCompleted = record.IsCompleted,
            IsRewardCollected = record.IsRewardReceived,
            CoverTypes = covers,
        };
    }

    public static string ExportSessionInfoToJson(SessionInfo entry) => JsonConvert.SerializeObject(entry, Formatting.Indented);

    public static string ExportSessionDataToJson(SessionData record) => JsonConvert.SerializeObject(record, RecordSettings);

    /// <summary>A record parsed from its JSON text; null (logged) when the text does not read as one.</summary>
    public static SessionData? SaveDataFromJson(string? text)
    {
        if (text == null) return null;
        try
        {
            return JsonConvert.DeserializeObject<SessionData>(text, RecordSettings);
        }
        catch (Exception e)
        {
            LogImportError(e, text);
            return null;
        }
    }

    private static void LogImportError(Exception e, string text)
    {
        const int shown = 4096;
        string json = text.Length > shown ? text[..shown] + "…" : text;
        GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "Error in session import: {0}\nJson:{1}", e, json));
    }

    /// <summary>
    /// The record read straight from its text in one pass, never first as a whole tree beside it: a damaged store can
    /// hold a record of a hundred megabytes. Text that is not shaped or read as JSON is no record (noted, not an error);
    /// JSON of another shape is an import error, as <see cref="SaveDataFromJson"/> logs it.
    /// </summary>
    private static SessionData? ParseRecord(string text)
    {
        if (!IsJsonShaped(text)) return null;
        try
        {
            return JsonConvert.DeserializeObject<SessionData>(text, RecordSettings);
        }
        catch (JsonReaderException e)
        {
            GameDebug.Log("Json parsing error: " + e.Message);
            return null;
        }
        catch (Exception e)
        {
            LogImportError(e, text);
            return null;
        }
    }

    // Trimmed, an object or an array; read without copying the text.
    private static bool IsJsonShaped(string text)
    {
        int first = 0, last = text.Length - 1;
        while (first <= last && char.IsWhiteSpace(text[first])) first++;
        while (last >= first && char.IsWhiteSpace(text[last])) last--;
        if (first >= last) return false;
        return (text[first] == '{' && text[last] == '}') || (text[first] == '[' && text[last] == ']');
    }

    // ---- loading

    /// <summary>The stored record of a session, brought up to date; null when there is none or it cannot be read.</summary>
    public SessionData? LoadSessionByGuid(string guid) => ReadSession(guid);

    /// <summary>
    /// The same without a scene: what any reader of the store finds under a GUID. A record that is there but cannot be
    /// read is moved aside under a key of its own (see <see cref="KeepAside"/>), so no later save deletes it.
    /// </summary>
    public static SessionData? ReadSession(string? guid)
    {
        if (string.IsNullOrWhiteSpace(guid)) return null;
        string key = Session.GetSessionSaveKey(guid);
        string stored = Prefs.GetString(key, "");
        if (string.IsNullOrEmpty(stored)) return null;
        string text = stored;
        if (CompressionExt.IsValidBase64String(text))
        {
            GameDebug.LogWarning("Loading save with compression!");
            text = CompressionExt.Decompress(text) ?? "";
        }
        else
        {
            GameDebug.LogWarning("Loading save WITHOUT compression!");
        }
        var record = ParseRecord(text);
        if (record == null)
        {
            KeepAside(key, stored, "it does not read as a session record");
            return null;
        }
        if (!SessionDataCheck.TryFix(record, out string fixes, out bool dropped))
        {
            KeepAside(key, stored, fixes);
            return null;
        }
        if (dropped)
        {
            // The next save writes the record without what was dropped; the text as it was stays beside it.
            string copy = CopyAside(key, stored);
            EngineLog.Warning($"save: \"{key}\" held values no play reaches, brought into range (the record as stored is kept as \"{copy}\"): {fixes}");
        }
        else if (fixes.Length > 0) EngineLog.Warning($"save: \"{key}\" held values no play reaches, brought into range: {fixes}");
        // The record is filed under its GUID; one that lost it keeps the one it was found by.
        if (string.IsNullOrWhiteSpace(record.Guid)) record.Guid = guid;
        PostprocessSessionData(record);
        return record;
    }

    /// <summary>
    /// Moves an unreadable stored text to "KEY_damaged_UNIXSECONDS" and says so in the engine log. The player's data
    /// is never dropped without a copy; the game then goes on as if the entry were not there.
    /// </summary>
    public static string KeepAside(string key, string text, string reason)
    {
        string aside = CopyAside(key, text);
        Prefs.DeleteKey(key);
        EngineLog.Warning($"save: \"{key}\" could not be read ({reason}); kept as \"{aside}\"");
        return aside;
    }

    /// <summary>Stores the text under "KEY_damaged_UNIXSECONDS" (a suffix when that holds another text); the key stays.</summary>
    private static string CopyAside(string key, string text)
    {
        string aside = key + "_damaged_" + Time.Wall.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        for (int i = 1; Prefs.HasKey(aside) && Prefs.GetString(aside, "") != text; i++)
            aside = key + "_damaged_" + Time.Wall.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture) + "_" +
                    i.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(aside, text);
        return aside;
    }

    private static void PostprocessSessionData(SessionData record) => Migration.MigrateSessionDataTo_1_10_0(record);

    public SessionData? LoadLastGame()
    {
        string guid = Prefs.GetString(_saveKey, "");
        return string.IsNullOrEmpty(guid) ? null : LoadSessionByGuid(guid);
    }

    /// <summary>A level's save entry when it can be continued (tiles left) or shown (completed); else null.</summary>
    public SessionInfo? GetLevelSaveEntry(LevelTypes levelType, int id)
    {
        var entry = ReadLevelEntry(Level.GetLevelSaveKey(levelType, id), logErrors: true);
        return entry != null && (entry.TilesLeft > 0 || entry.IsCompleted) ? entry : null;
    }

    ILevelSaveEntry? ILevelSaveSource.GetLevelSaveEntry(LevelTypes levelType, int levelId) =>
        GetLevelSaveEntry(levelType, levelId) is { } entry ? new LevelSaveEntry(entry) : null;

    private static SessionInfo? ReadLevelEntry(string levelKey, bool logErrors)
    {
        if (!Prefs.HasKey(levelKey)) return null;
        string text = Prefs.GetString(levelKey, "");
        try
        {
            var entry = JsonConvert.DeserializeObject<SessionInfo>(text);
            if (entry != null && Enum.IsDefined((LevelTypes)entry.LevelType)) return entry;
            KeepAside(levelKey, text, entry == null ? "empty" : "unknown level type");
            return null;
        }
        catch (JsonException e)
        {
            if (logErrors) GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "GetLevelSaveEntry Error: {0}\nJson:{1}", e, text));
            KeepAside(levelKey, text, e.Message);
            return null;
        }
    }

    /// <summary>Forgets which session was played last; its record and level entry stay.</summary>
    public void ForgotCurrentGame() => Prefs.DeleteKey(_saveKey);

    public static string GenerateNewSessionGuid() => SessionGuids.New();

    string ISessionSaveEvents.GenerateNewSessionGuid() => GenerateNewSessionGuid();

    /// <summary>A level save entry as the levels read it.</summary>
    private sealed class LevelSaveEntry : ILevelSaveEntry
    {
        private readonly SessionInfo _info;

        public LevelSaveEntry(SessionInfo info) => _info = info;

        public int LevelId => _info.LevelId;
        public LevelTypes LevelType => (LevelTypes)_info.LevelType;
        public string GUID => _info.GUID ?? "";
        public int Score => _info.Score;
        public bool IsRewardCollected => _info.IsRewardCollected;
    }
}
