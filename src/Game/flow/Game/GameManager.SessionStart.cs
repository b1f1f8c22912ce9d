/*
 * Carries the description of a session into play and ties the game manager to that session once it
 * runs. Start and exit calls go on to Starter, and through IGameSessionHost a start puts its
 * session in place and announces the stages. ReplaceSession has to come before
 * AnnounceSessionStarted, which sends whatever _session holds at that moment. OnSessionStarted
 * then swaps the previous session's subscriptions for new ones, all kept in
 * _sessionCompositeDisposable. The last methods set the create mode, with or without the grid's
 * own mode.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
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

// Every way into play is SessionStarter's; these forward to it. What stays here is the game manager's side of a
// session start: the new session in place, its announcements, and what a started session subscribes to.
public partial class GameManager : IGameSessionHost
{
    public void StartLevel(LevelTypes leveType, int levelId, bool isContinue, string adsInterstitialPlacement) =>
        Starter.StartLevel(leveType, levelId, isContinue, adsInterstitialPlacement);

    public void StartLevel(Level level, bool isContinue, string adsInterstitialPlace) =>
        Starter.StartLevel(level, isContinue, adsInterstitialPlace);

    /// <summary>A new endless land on the current loading source.</summary>
    public void StartNewEndless(DifficultyTypes difficulty, GenerationRule? generationRule) =>
        Starter.StartNewEndless(difficulty, generationRule);

    public void StartSavedEndless(SessionData sessionData) => Starter.StartSavedEndless(sessionData);

    public Task StartSavedLevel(SessionData sessionData, CancellationTokenSource? cancellationTokenSource, bool isSpectating) =>
        Starter.StartSavedLevel(sessionData, cancellationTokenSource, isSpectating);

    /// <summary>The common sequence under the guard: a failure goes back to the main menu.</summary>
    public Task StartSession(SessionStartArgs args) => Starter.StartSession(args);

    public Task StartSessionProcess(SessionStartArgs args) => Starter.StartSessionProcess(args);

    public void ExitToMainMenu(string showAdsInterstitial) => Starter.ExitToMainMenu(showAdsInterstitial);

    /// <summary>Cancels the loading steps of a start or exit still running.</summary>
    public void CancelLoading() => Starter.CancelLoading();

    private Task GameStartAsync() => Starter.GameStartAsync();

    // ---- the host side of a start

    void IGameSessionHost.ReplaceSession(Session session)
    {
        // The new session is in place before the old one is disposed, so code that reads _session
        // during the disposal finds the new one, and IsCurrent is already false for the old. The
        // argument must not be the session already held, or the current one would be disposed.
        var previous = _session.Value;
        _session.Value = session;
        previous?.Dispose();
    }

    void IGameSessionHost.AnnounceSessionPreparing(Session session) => _onSessionPreparing.OnNext(session);

    void IGameSessionHost.AnnounceSessionPrepared(Session session) => _onSessionPrepared.OnNext(session);

    void IGameSessionHost.AnnounceSessionStarted() => _onSessionStarted.OnNext(_session.Value);

    void IGameSessionHost.MarkGameLoaded() => _isGameLoaded.Value = true;

    private void OnSessionStarted(Session? _)
    {
        // Clear drops the old subscriptions but leaves the container usable; after Dispose,
        // anything added would be disposed at once. It runs before the null check, so a missing
        // session still lets go of the previous one.
        _sessionCompositeDisposable.Clear();
        var session = _session.Value;
        if (session == null) return;

        // For a save the focus comes from the placed tiles, so the board has to hold them by now;
        // an empty one falls back to the session's initial focus.
        Focus.FocusSession(session);
        Sounds.Play(Config.LevelStarted);

        // Subscribing sends the current value at once, so a save at turn 12 announces turn 12
        // here, before any tile is placed.
        session.Turn.Subscribe(turn => _onTurnChanged.OnNext(turn)).AddTo(_sessionCompositeDisposable);

        int id = session.Id;
        var type = session.LevelType;
        session.IsComplete
            .Subscribe(complete =>
            {
                if (!complete || type != LevelTypes.Main) return;
                // Progress only rises: finishing level 4 stores 5, while replaying level 2 later
                // leaves 5 alone. That also makes it harmless when an already completed session
                // reports completion on subscribing.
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

        // Turn 0 means no tile has been placed yet, which counts as a fresh start; a save left at
        // turn 0 does too.
        if (session.Turn.CurrentValue == 0) Singleton<AnalyticsManager>.Instance.TrackCityStarted();
        else Singleton<AnalyticsManager>.Instance.TrackCityContinued();
    }

    /// <summary>Watching a saved land: no open cells, nothing pending.</summary>
    public void StartSpectatorMode()
    {
        _gridBehaviour.ClearAllBoundCells();
        // None maps to the read-only grid mode below, which is what keeps the watched board from
        // being edited.
        SetCreateMode(CreateModes.None);
        SetGameState(GameStates.Spectator);
    }

    public void SetCreateMode(CreateModes mode)
    {
        SetCreateModeValue(mode);
        // Moves the grid along with the create mode; a mode without its own arm makes the grid
        // read-only.
        _gridBehaviour.ChangeMode(mode switch
        {
            CreateModes.Creating => GridModes.Creating,
            CreateModes.Removing => GridModes.Removing,
            _ => GridModes.ReadOnly,
        });
    }

    /// <summary>
    /// Leaves the grid's mode alone. Placing a tile ends with None through here, and the grid has
    /// to stay in its creating mode for the next tile; SetCreateMode would turn it read-only after
    /// each one.
    /// </summary>
    private void SetCreateModeValue(CreateModes mode) => _createMode.Value = mode;
}
