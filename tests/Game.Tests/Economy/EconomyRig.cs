using System.Numerics;
using Engine;
using Game.Core;
using Game.Board;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Game.Ui;
using R3;

namespace Game.Tests;

/// <summary>The game manager as the economy reads it: states, session, silent collection, turns and placements.</summary>
internal sealed class FakeEconomyFlow : Component, IGameStateSource, ISessionSource, IEconomyGameFlow
{
    private readonly ReactiveProperty<GameStates> _state = new(GameStates.Init);
    private readonly Subject<GameStates> _after = new();
    private readonly ReactiveProperty<Session?> _session = new(null);
    private readonly Subject<int> _turn = new();
    private readonly Subject<Vector3> _confirmed = new();

    public ReadOnlyReactiveProperty<GameStates> GameState => _state;
    public Observable<GameStates> OnAfterGameStateChangedAsObservable => _after;
    public Observable<GameStates> OnBeforeGameStateChangedAsObservable => Observable.Empty<GameStates>();
    public ReadOnlyReactiveProperty<Session?> Session => _session;
    public Observable<Session?> OnSessionPreparingAsObservable => Observable.Empty<Session?>();
    public bool SilentResourcesCollect { get; set; }
    public Observable<int> OnTurnChangedAsObservable => _turn;
    public Observable<Vector3> OnCellPlacementConfirmedAsObservable => _confirmed;

    public void SetState(GameStates state)
    {
        if (_state.Value == state) return;
        _state.Value = state;
        _after.OnNext(state);
    }

    public void SetSession(Session? session) => _session.Value = session;
    public void Turn(int turn) => _turn.OnNext(turn);
    public void ConfirmPlacement() => _confirmed.OnNext(Vector3.Zero);
}

internal sealed class FakeTutorial : Component, ITutorialStepSource
{
    private readonly Subject<Unit> _enter = new();
    private readonly Subject<Unit> _exit = new();

    public bool IsStepRunning { get; private set; }
    public Observable<Unit> OnStepEnterAsObservable => _enter;
    public Observable<Unit> OnStepExitAsObservable => _exit;

    public void Enter() { IsStepRunning = true; _enter.OnNext(Unit.Default); }
    public void Exit() { IsStepRunning = false; _exit.OnNext(Unit.Default); }
}

internal sealed class FakeMainMenu : Component, IMainMenuStateSource
{
    private readonly ReactiveProperty<MainMenuStates> _state = new(MainMenuStates.None);
    public int SetCalls;

    public ReadOnlyReactiveProperty<MainMenuStates> State => _state;

    public void SetState(MainMenuStates state)
    {
        SetCalls++;
        _state.Value = state;
    }
}

internal sealed class FakeScoreSource : Component, IScoreSource
{
    public readonly ReactiveProperty<int> ScoreValue = new(0);
    public ReadOnlyReactiveProperty<int> Score => ScoreValue;
    public Observable<int> OnScoreFillCompleteAsObservable => Observable.Empty<int>();
    public ReadOnlyReactiveProperty<bool> IsLineOn { get; } = new ReactiveProperty<bool>(true);
}

/// <summary>The sounds played from its making on (it stands in for the sound player).</summary>
internal sealed class RecordedSounds : ISoundPlayer
{
    public readonly List<SoundPlacements> Played = new();

    public RecordedSounds() => Dependencies.Override<ISoundPlayer>(this);

    public void PlaySound(SoundPlacements placement) => Played.Add(placement);
}

/// <summary>A monetization manager with its neighbours, made in the order a scene load would find them.</summary>
internal sealed class EconomyRig
{
    public required FakeEconomyFlow Flow;
    public required FakeTutorial Tutorial;
    public required FakeMainMenu Menu;
    public required FakeScoreSource Score;
    public required MovingPointsController Points;
    public required MonetizationManager Wallet;
    public required RecordedSounds Sounds;
    public required PopupManager Popups;
    public required TestBackKey Back;

    /// <summary>
    /// The wallet's managers that a test has not made already join bare (popups: none unless given);
    /// <paramref name="neighbours"/> adds what the popups read before they are made.
    /// </summary>
    public static EconomyRig Create(HeadlessHost host, AdsModes mode = AdsModes.Full, bool withPoints = true,
        PopupManagerConfig? popups = null, Action? neighbours = null)
    {
        var sounds = new RecordedSounds();
        new SceneObject("localization").AddComponent<LocalizationManager>();
        var o = new SceneObject("game");
        var flow = o.AddComponent<FakeEconomyFlow>();
        var tutorial = o.AddComponent<FakeTutorial>();
        var menu = o.AddComponent<FakeMainMenu>();
        var score = o.AddComponent<FakeScoreSource>();
        new SceneObject("haptics").AddComponent<VibrationsManager>();
        var points = withPoints ? new SceneObject("points").AddComponent<MovingPointsController>() : null!;
        var back = new TestBackKey();
        var layer = WalletNeighbours(popups, back);
        var wallet = new SceneObject("monetization").Attach(new MonetizationManager { ConfiguredAdsMode = mode });
        neighbours?.Invoke();
        host.Step();
        return new EconomyRig { Flow = flow, Tutorial = tutorial, Menu = menu, Score = score, Points = points, Wallet = wallet, Sounds = sounds, Popups = layer, Back = back };
    }

    /// <summary>What the wallet cannot do without, unless the test made its own: input, the camera over a board and
    /// a popup layer.</summary>
    public static PopupManager WalletNeighbours(PopupManagerConfig? popups = null, IBackKeySource? back = null)
    {
        if (Dependencies.Find<InputManager>() == null) new SceneObject("input").AddComponent<InputManager>();
        if (Dependencies.Find<CameraController>() == null)
        {
            // The camera follows the board's bounds.
            if (Dependencies.Find<GridBehaviour>() == null) new SceneObject("board").AddComponent<GridBehaviour>();
            new SceneObject("camera").AddComponent<CameraController>();
        }
        return Dependencies.Find<PopupManager>() ?? PopupManager.CreateLayer(popups ?? new PopupManagerConfig(), back ?? new TestBackKey());
    }

    /// <summary>Host tests step frames instead of awaiting; a task read here must already have finished.</summary>
    public static T Done<T>(Task<T> task)
    {
        Xunit.Assert.True(task.IsCompletedSuccessfully, "the task has not finished");
        return task.Result;
    }

    public static int Held(GameResourceTypes type) => GameModel.GetGameResourceParam(type, 0).CurrentValue;

    public static void Hold(GameResourceTypes type, int amount) => GameModel.SetGameResourceParam(type, amount);

    /// <summary>Steps until every point has landed (a few seconds at most).</summary>
    public void LandAll(HeadlessHost host) => host.StepUntil(() => Points.FlyingPointsCount == 0, 600);
}
