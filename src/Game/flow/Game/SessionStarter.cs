using System.Globalization;
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Flow;

/// <summary>
/// Every way into play and back out: the first screen, a new or continued level, a new or saved endless land, a saved
/// session (watched or played), and the exit to the main menu. Each holds the loading screen over its steps under a
/// loading source of its own, and a newer start or exit cancels the older one. The session it builds is handed to the
/// game manager (<see cref="IGameSessionHost"/>), which owns the state and the current session.
/// </summary>
public sealed class SessionStarter : Component, ILevelStarter
{
    private IGameSessionHost _host = null!;
    private IBoardRebuild _board = null!;
    private IBoardOpenCells _openCells = null!;
    private ScoreManager _scoreManager = null!;
    private LevelsManager _levelsManager = null!;
    private IFlowMonetization _flowMonetization = NoFlowMonetization.Instance;
    private IFlowRegions _flowRegions = NoFlowRegions.Instance;
    private ISessionSaver _sessionSaver = NoSessionSaver.Instance;
    private ILevelSaveSource _levelSaves = NoLevelSaveSource.Instance;
    private IFlowPerks _flowPerks = NoFlowPerks.Instance;
    private ILevelDecoration _levelDecoration = NoLevelDecoration.Instance;
    private ILoadingScreen _loadingScreen = NoLoadingScreen.Instance;
    private IPopupCounter _popupCounter = NoPopupCounter.Instance;
    private CancellationTokenSource? _loadingCancellationTokenSource;

    /// <summary>The game's settings: the biome, the tiles at start, the teardown of a finished level.</summary>
    public GameManagerConfig Config { get; init; } = new();

    protected override void OnCreate()
    {
        _host = Dependencies.Require<IGameSessionHost>(this);
        _board = Dependencies.Require<IBoardRebuild>(this);
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
        _scoreManager = Dependencies.Require<ScoreManager>(this);
        _levelsManager = Dependencies.Require<LevelsManager>(this);
        _flowMonetization = Dependencies.Require<IFlowMonetization>(this);
        _flowRegions = Dependencies.Require<IFlowRegions>(this);
        _sessionSaver = Dependencies.Require<ISessionSaver>(this);
        _levelSaves = Dependencies.Require<ILevelSaveSource>(this);
        _flowPerks = Dependencies.Require<IFlowPerks>(this);
        _levelDecoration = Dependencies.Require<ILevelDecoration>(this);
        _loadingScreen = Dependencies.Require<ILoadingScreen>(this);
        _popupCounter = Dependencies.Require<IPopupCounter>(this);
    }

    protected override void OnDestroy() => CancelLoading();

    // ---- first screen

    /// <summary>A resumable last game, else the main menu once a level was won, else main level 0.</summary>
    public async Task GameStartAsync()
    {
        var cts = NewLoadingSource();
        // After every start hook of this frame has run: the end of the frame, not a frame of its own under the screen.
        try { await Tasks.EndOfFrame(cts.Token); }
        catch (OperationCanceledException e)
        {
            // The scene went away (a quit in the first frame) or another start took over: nothing to open.
            GameDebug.Log(e.Message);
            return;
        }

        var last = _sessionSaver.LoadLastGame();
        if (last != null && !last.IsCompleted && !last.IsRewardReceived && last.Tiles >= 1)
        {
            await StartSavedLevel(last, cts, false);
            return;
        }

        if (GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue > 0)
        {
            _host.SetGameState(GameStates.MainMenu);
            await ShowLoadingLogged(false, null, cts);
            _host.MarkGameLoaded();
            return;
        }

        var entry = _levelSaves.GetLevelSaveEntry(LevelTypes.Main, 0);
        var record = entry != null ? _sessionSaver.LoadSessionByGuid(entry.GUID) : null;
        if (record != null) await StartSavedLevel(record, cts, false);
        else StartLevel(LevelTypes.Main, 0, false, "");
    }

    // ---- return to the main menu

    public void ExitToMainMenu(string showAdsInterstitial) => ExitToMainMenuAsync(showAdsInterstitial ?? "").Forget();

    private async Task ExitToMainMenuAsync(string showAdsInterstitial)
    {
        CancelLoading();
        var cts = NewLoadingSource();
        var token = cts.Token;
        _host.UpdateBestScore();
        _sessionSaver.SaveCurrentLocation(false);
        await ShowLoadingLogged(true, _board.LoadingProgress, cts);
        _host.SetGameState(GameStates.MainMenu);
        _sessionSaver.ForgotCurrentGame();
        if (_flowMonetization.CanShowInterstitial(showAdsInterstitial))
            await _flowMonetization.ShowInterstitialAsync(showAdsInterstitial);
        if (token.IsCancellationRequested) GameDebug.Log("loading: the way back to the menu was cancelled by a newer one");
        else await ShowLoadingLogged(false, null, cts);
        _host.MarkGameLoaded();
    }

    // ---- loading sources

    /// <summary>Cancels the loading steps of a start or exit still running.</summary>
    public void CancelLoading()
    {
        var cts = _loadingCancellationTokenSource;
        if (cts == null) return;
        _loadingCancellationTokenSource = null;
        if (cts.IsCancellationRequested) return;
        GameDebug.Log("loading: the start or exit still loading is cancelled");
        // Cancelled, not disposed: the older start still reads its token on its way out.
        cts.Cancel();
    }

    private CancellationTokenSource NewLoadingSource()
    {
        var cts = new CancellationTokenSource();
        _loadingCancellationTokenSource = cts;
        return cts;
    }

    private Task ShowLoading(bool show, ReadOnlyReactiveProperty<float>? progress, CancellationTokenSource? cts) =>
        _loadingScreen.ShowLoadingScreen(show, progress, cts);

    /// <summary>A loading step whose cancellation is logged and passed over.</summary>
    private async Task ShowLoadingLogged(bool show, ReadOnlyReactiveProperty<float>? progress, CancellationTokenSource? cts)
    {
        try { await ShowLoading(show, progress, cts); }
        catch (OperationCanceledException e) { GameDebug.Log(e.Message); }
    }

    // ---- levels and lands

    public void StartLevel(LevelTypes leveType, int levelId, bool isContinue, string adsInterstitialPlacement)
    {
        var level = _levelsManager.GetOrCreateLevel(leveType, levelId);
        if (level == null)
        {
            GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "StartLevel {0}-{1} error!!!", leveType, levelId));
            return;
        }
        StartLevel(level, isContinue, adsInterstitialPlacement);
    }

    public void StartLevel(Level level, bool isContinue, string adsInterstitialPlace) =>
        StartLevelAsync(level, isContinue, adsInterstitialPlace ?? "").Forget();

    private async Task StartLevelAsync(Level level, bool isContinue, string adsInterstitialPlace)
    {
        CancelLoading();
        var cts = NewLoadingSource();
        await ShowLoadingLogged(true, _board.LoadingProgress, cts);

        if (_host.GameState.CurrentValue == GameStates.LevelEnd)
        {
            _host.SetGameState(GameStates.Deconstruction);
            await Tasks.Delay(Config.LevelDeconstructDuration);
        }

        if (_flowMonetization.CanShowInterstitial(adsInterstitialPlace))
            await _flowMonetization.ShowInterstitialAsync(adsInterstitialPlace);

        if (isContinue)
        {
            var entry = _levelSaves.GetLevelSaveEntry(level.LevelType, level.Id);
            var record = entry != null ? _sessionSaver.LoadSessionByGuid(entry.GUID) : null;
            if (record != null)
            {
                try { await StartSavedLevel(record, cts, false); }
                catch (OperationCanceledException e) { GameDebug.Log(e.Message); }
                return;
            }
        }

        var data = level.Data;
        await StartSession(new SessionStartArgs
        {
            Guid = SessionGuids.New(),
            Id = level.Id,
            LevelType = level.LevelType,
            Biome = Config.Setting,
            Progress = GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue,
            ScoreToWin = data.ScoreToWin,
            SoftReward = data.SoftReward,
            Difficulty = DifficultyTypes.Normal,
            GenData = new GeneratorData { Covers = null, Rule = new GenerationRule(data.GenRule) },
            Tiles = StartTilesCount(),
            IsRewardReceived = _levelsManager.GetRewardReceived(level.LevelType, level.Id),
            IsCompleted = _levelsManager.GetLevelCompleted(level.LevelType, level.Id),
            CustomData = new Dictionary<string, string>(),
            CancellationTokenSource = cts,
            Mode = GridModes.Creating,
        });
    }

    /// <summary>A new endless land on the current loading source.</summary>
    public void StartNewEndless(DifficultyTypes difficulty, GenerationRule? generationRule) =>
        StartNewEndlessAsync(difficulty, generationRule).Forget();

    private async Task StartNewEndlessAsync(DifficultyTypes difficulty, GenerationRule? generationRule)
    {
        // Another start or exit may have cancelled the source; a land needs one that still runs.
        var cts = _loadingCancellationTokenSource ?? NewLoadingSource();
        var genData = new GeneratorData { Covers = null, Rule = new GenerationRule(generationRule) };
        int tiles = StartTilesCount();
        string guid = SessionGuids.New();
        int id = EndlessIds.TakeNext();
        await StartSession(new SessionStartArgs
        {
            Guid = guid,
            Id = id,
            LevelType = LevelTypes.Endless,
            Biome = Config.Setting,
            Progress = GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue,
            Difficulty = difficulty,
            GenData = genData,
            Tiles = tiles,
            CustomData = new Dictionary<string, string>(),
            CancellationTokenSource = cts,
            Mode = GridModes.Creating,
        });
    }

    public void StartSavedEndless(SessionData sessionData) => StartSavedEndlessAsync(sessionData).Forget();

    private async Task StartSavedEndlessAsync(SessionData sessionData)
    {
        CancelLoading();
        var cts = NewLoadingSource();
        // A land played to its last tile, or to its last free cell, is opened for looking at, not for play.
        bool finished = sessionData is { Tiles: <= 0 } ||
                        sessionData is { Grid: { RegionsData: { } regions } grid } && regions.IsFull(grid.Cells?.Count ?? 0);
        try { await StartSavedLevel(sessionData, cts, finished); }
        catch (OperationCanceledException e) { GameDebug.Log(e.Message); }
    }

    public async Task StartSavedLevel(SessionData sessionData, CancellationTokenSource? cancellationTokenSource, bool isSpectating)
    {
        if (sessionData == null) return;
        await StartSession(ArgsFromSave(sessionData, cancellationTokenSource, isSpectating));
        if (isSpectating) _host.StartSpectatorMode();
    }

    private static SessionStartArgs ArgsFromSave(SessionData d, CancellationTokenSource? cts, bool isSpectating) => new()
    {
        Guid = d.Guid ?? "",
        Id = d.Id,
        LevelType = d.LevelType,
        Biome = d.Biome,
        Progress = d.Progress,
        ScoreToWin = d.ScoreToWin,
        Difficulty = d.Difficulty,
        GridData = d.Grid,
        GenData = d.GenData,
        SoftReward = d.SoftReward,
        TimePlaying = d.Time,
        CameraPosition = new Vector3(d.FocusPos.X, 0f, d.FocusPos.Y),
        CameraRotation = d.CamRot,
        Zoom = d.Zoom,
        Turn = d.Turn,
        ContinuesCount = d.ContinuesCount,
        IsCompleted = d.IsCompleted,
        IsRewardReceived = d.IsRewardReceived,
        Score = d.Score,
        Tiles = d.Tiles,
        Keys = d.Keys,
        FeatureUnlockManagerSaveData = d.FeatureUnlockManagerSaveData,
        AreaTilesManagerSaveData = d.AreaTilesManagerSaveData,
        PoiSaveData = d.PoiSaveData,
        BonusSaveData = d.BonusSaveData,
        SkillsSaveData = d.SkillsData,
        SuperTilesSaveData = d.SuperTilesData,
        CancellationTokenSource = cts,
        CustomData = d.Data,
        Mode = isSpectating ? GridModes.ReadOnly : GridModes.Creating,
    };

    private int StartTilesCount() => Config.TilesAtStart + _flowPerks.GetExtraStartTiles();

    // ---- the session start itself

    /// <summary>The common sequence under the guard: a failure goes back to the main menu.</summary>
    public async Task StartSession(SessionStartArgs args)
    {
        if (!GameModel.SafeModeEnabled)
        {
            await StartSessionProcess(args);
            return;
        }
        try
        {
            await StartSessionProcess(args);
        }
        catch (Exception e)
        {
            GameDebug.LogWarning(string.Format(CultureInfo.InvariantCulture, "StartLevel error: {0}", e));
            // A start cancelled by a newer start or exit leaves the screen to that one.
            if (e is OperationCanceledException && args.CancellationTokenSource is { IsCancellationRequested: true } &&
                !ReferenceEquals(args.CancellationTokenSource, _loadingCancellationTokenSource))
                return;
            ExitToMainMenu("");
        }
    }

    /// <summary>
    /// LevelStart, the new session in place of the old, the loading screen over the board's rebuild, the level's
    /// decoration, then the Game state and the session's start.
    /// </summary>
    public async Task StartSessionProcess(SessionStartArgs args)
    {
        var cts = args.CancellationTokenSource;
        var token = cts?.Token ?? CancellationToken.None;

        _host.SetGameState(GameStates.LevelStart);
        var cameraPosition = args.GridData == null
            ? _openCells.StartGridPosition.WorldPosition()
            : args.CameraPosition;

        var session = new Session(args.Guid, args.Id, args.LevelType, args.Biome, args.Progress, args.ScoreToWin,
            args.Difficulty, args.GenData?.Covers, args.GenData?.Rule, args.SoftReward, args.TimePlaying, args.CameraRotation,
            args.Zoom, cameraPosition, args.Turn, args.ContinuesCount, args.GridData != null, args.IsCompleted,
            args.IsRewardReceived, args.Score, args.Tiles, args.Keys, args.FeatureUnlockManagerSaveData,
            args.AreaTilesManagerSaveData, args.PoiSaveData, args.BonusSaveData, args.SkillsSaveData, args.SuperTilesSaveData,
            _host, _scoreManager, args.CustomData);
        // A popup over the level holds play: the pause, the help, an offer.
        session.HoldPlayClockWhile(_popupCounter.OpenedPopupsCount.Select(static n => n > 0));
        GameDebug.Log(string.Format(CultureInfo.InvariantCulture, "Session created: {0}", session));

        _host.ReplaceSession(session);

        await ShowLoading(true, _board.LoadingProgress, cts);
        token.ThrowIfCancellationRequested();

        _board.ClearGrid();
        _host.AnnounceSessionPreparing(session);

        // The rebuild ends a frame after the board is complete (its last step yields one), so the board is drawn
        // whole before the screen goes.
        await _board.RestartGrid(args.GridData, args.Mode, cts);
        token.ThrowIfCancellationRequested();

        await ShowLoading(false, null, cts);
        token.ThrowIfCancellationRequested();

        await _levelDecoration.SetPredefineTiles(session, cts);
        token.ThrowIfCancellationRequested();

        _host.AnnounceSessionPrepared(session);
        _host.SetGameState(GameStates.Game);
        _host.AnnounceSessionStarted();
        _host.MarkGameLoaded();
        // A level that starts with nothing to place, or a land reopened with no room left, ends (or is revived)
        // through the usual end-of-turn check.
        if (args.Mode == GridModes.Creating && (session.GetResourceCount(SessionResourceTypes.Tiles) <= 0 || _flowRegions.IsFullForGood))
            _host.CheckIsItEnoughResourcesToPlay();
    }
}
