using System.Globalization;
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Features;
using Game.Tiles;
using R3;

namespace Game.Flow;

/// <summary>Everything a session start needs, new or from a save.</summary>
public sealed class SessionStartArgs
{
    public string Guid { get; init; } = "";
    public int Id { get; init; }
    public LevelTypes LevelType { get; init; }
    public BiomeTypes Biome { get; init; }
    public int Progress { get; init; }
    public int ScoreToWin { get; init; }
    public DifficultyTypes Difficulty { get; init; }
    public GridData? GridData { get; init; }
    public GeneratorData? GenData { get; init; }
    public int SoftReward { get; init; }
    public int TimePlaying { get; init; }
    public Vector3 CameraPosition { get; init; }
    public float CameraRotation { get; init; }
    public float Zoom { get; init; }
    public int Turn { get; init; }
    public int ContinuesCount { get; init; }
    public bool IsCompleted { get; init; }
    public bool IsRewardReceived { get; init; }
    public int Score { get; init; }
    public int Tiles { get; init; }
    public int Keys { get; init; }
    public FeatureUnlockManagerSaveData? FeatureUnlockManagerSaveData { get; init; }
    public AreaTilesManagerSaveData? AreaTilesManagerSaveData { get; init; }
    public PoiSaveData? PoiSaveData { get; init; }
    public BonusSaveData? BonusSaveData { get; init; }
    public SkillsSaveData? SkillsSaveData { get; init; }
    public SuperTilesSaveData? SuperTilesSaveData { get; init; }
    public CancellationTokenSource? CancellationTokenSource { get; init; }
    public IReadOnlyDictionary<string, string>? CustomData { get; init; }
    public GridModes Mode { get; init; } = GridModes.Creating;
}

// Every way into play: a new or continued level, the last game, a new or saved endless land, watching a land.
public partial class GameManager
{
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
        await ShowLoadingLogged(true, _gridBehaviour.LoadingProgress, cts);

        if (_gameState.Value == GameStates.LevelEnd)
        {
            SetGameState(GameStates.Deconstruction);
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
        if (isSpectating) StartSpectatorMode();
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

    public async Task StartSessionProcess(SessionStartArgs args)
    {
        var cts = args.CancellationTokenSource;
        var token = cts?.Token ?? CancellationToken.None;

        SetGameState(GameStates.LevelStart);
        var cameraPosition = args.GridData == null
            ? _gridBehaviour.StartGridPosition.WorldPosition()
            : args.CameraPosition;

        var session = new Session(args.Guid, args.Id, args.LevelType, args.Biome, args.Progress, args.ScoreToWin,
            args.Difficulty, args.GenData?.Covers, args.GenData?.Rule, args.SoftReward, args.TimePlaying, args.CameraRotation,
            args.Zoom, cameraPosition, args.Turn, args.ContinuesCount, args.GridData != null, args.IsCompleted,
            args.IsRewardReceived, args.Score, args.Tiles, args.Keys, args.FeatureUnlockManagerSaveData,
            args.AreaTilesManagerSaveData, args.PoiSaveData, args.BonusSaveData, args.SkillsSaveData, args.SuperTilesSaveData,
            this, _scoreManager, args.CustomData);
        // A popup over the level holds play: the pause, the help, an offer.
        session.HoldPlayClockWhile(_popupCounter.OpenedPopupsCount.Select(static n => n > 0));
        GameDebug.Log(string.Format(CultureInfo.InvariantCulture, "Session created: {0}", session));

        var previous = _session.Value;
        _session.Value = session;
        previous?.Dispose();

        await ShowLoading(true, _gridBehaviour.LoadingProgress, cts);
        token.ThrowIfCancellationRequested();

        _gridBehaviour.ClearGrid();
        _onSessionPreparing.OnNext(session);

        await _gridBehaviour.RestartGrid(args.GridData, args.Mode, cts);
        token.ThrowIfCancellationRequested();

        await Tasks.NextFrame(token);

        await ShowLoading(false, null, cts);
        token.ThrowIfCancellationRequested();

        await _levelDecoration.SetPredefineTiles(session, cts);
        token.ThrowIfCancellationRequested();

        _onSessionPrepared.OnNext(session);
        SetGameState(GameStates.Game);
        _onSessionStarted.OnNext(_session.Value);
        _isGameLoaded.Value = true;
        // A level that starts with nothing to place, or a land reopened with no room left, ends (or is revived)
        // through the usual end-of-turn check.
        if (args.Mode == GridModes.Creating && (session.GetResourceCount(SessionResourceTypes.Tiles) <= 0 || _flowRegions.IsFullForGood))
            CheckIsItEnoughResourcesToPlay();
    }


    private void OnSessionStarted(Session? _)
    {
        _sessionCompositeDisposable.Clear();
        var session = _session.Value;
        if (session == null) return;

        Focus.FocusSession(session);
        Sounds.Play(Config.LevelStarted);

        session.Turn.Subscribe(turn => _onTurnChanged.OnNext(turn)).AddTo(_sessionCompositeDisposable);

        int id = session.Id;
        var type = session.LevelType;
        session.IsComplete
            .Subscribe(complete =>
            {
                if (!complete || type != LevelTypes.Main) return;
                if (GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue < id + 1) GameModel.SetIntParam(GameKeys.Progress, id + 1);
            })
            .AddTo(_sessionCompositeDisposable);

        session.State
            .Subscribe(state =>
            {
                if (state != Game.Flow.Session.States.Lose) return;
                Singleton<AnalyticsManager>.Instance.IncrRestartCount(id, type);
                Singleton<AnalyticsManager>.Instance.TrackCityFailed();
            })
            .AddTo(_sessionCompositeDisposable);

        session.OnSessionCompletedAsObservable.Subscribe(OnSessionCompleted).AddTo(_sessionCompositeDisposable);

        if (session.Turn.CurrentValue == 0) Singleton<AnalyticsManager>.Instance.TrackCityStarted();
        else Singleton<AnalyticsManager>.Instance.TrackCityContinued();
    }

    /// <summary>Watching a saved land: no open cells, nothing pending.</summary>
    public void StartSpectatorMode()
    {
        _gridBehaviour.ClearAllBoundCells();
        SetCreateMode(CreateModes.None);
        SetGameState(GameStates.Spectator);
    }

    public void SetCreateMode(CreateModes mode)
    {
        SetCreateModeValue(mode);
        _gridBehaviour.ChangeMode(mode switch
        {
            CreateModes.Creating => GridModes.Creating,
            CreateModes.Removing => GridModes.Removing,
            _ => GridModes.ReadOnly,
        });
    }

    private void SetCreateModeValue(CreateModes mode) => _createMode.Value = mode;
}
