/*
 * Keeps the game state and the current session as reactive values and reacts to each state change.
 * OnCreate resolves the components it works with, publishes Init, then subscribes its own handler
 * and loads the settings; OnStart listens for session starts and launches the first screen.
 * SetGameState publishes a change in steps, and OnAfterGameStateChanged, run at the last step,
 * does the work a state needs, such as dropping the session and clearing the board for the main
 * menu. The session may be null, so the query methods each give a fallback. Subscriptions are
 * gathered in disposables, and OnDestroy also stops timers and loading.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Screens;
using Game.Tiles;
using Game.Ui;
using Game.World;
using R3;

namespace Game.Flow;

/// <summary>The mode of the pending hex.</summary>
public enum CreateModes
{
    /// <summary>
    /// The starting value, and the one LevelStart and LevelEnd put back so that no pending hex is
    /// carried from one level into the next.
    /// </summary>
    None = 0,
    Creating = 1,
    Removing = 2,
}

/// <summary>
/// How the next tile is chosen: in the hand's order or at random. Queue is in force until something
/// changes it.
/// </summary>
public enum GameHandlingModes
{
    Queue = 0,
    Random = 1,
}

/// <summary>
/// The centre of the game scene: the game state and its four-step publication, the current session, the pending tile
/// from its creation to its placement (the touch that asks for it is <see cref="TapPlacement"/>'s), the end of a turn
/// and of a level. The parts that stand alone are components beside it: <see cref="SessionStarter"/> (the first
/// screen, every way into play, the return to the main menu), <see cref="GameAwards"/> (the session's awards) and
/// <see cref="GameFocus"/> (where the camera looks); the members named here for them forward. This file holds the
/// state machine, creation and start; the other parts are in the files beside it.
/// </summary>
public partial class GameManager : ManagerBase<GameManagerConfig>, IGameStateSource, ISessionSource, IBoardGameFlow, ITileFlow,
    IAnalyticsGameSource, ISkillsGameFlow, IPickupFlow, IFeatureFlow, IShopGameFlow, ICameraRotationSource, IEconomyGameFlow,
    IHexUpgradeRules, IPlacementControl, IGameBiome, ISessionReward
{
    // The board's upgrade rules are the game's settings (and the remote switch they read).
    bool IHexUpgradeRules.AutoUpgradeHexEnabled => Config.AutoUpgradeHexEnabled;
    Template? IHexUpgradeRules.CellUpgradeFx => Config.CellUpgradeFx;
    Template? IHexUpgradeRules.CellDegradeFxPoolable => Config.CellDegradeFxPoolable;

    /// <summary>
    /// The wait between LevelEnd and LevelResults. Each later state change disposes it, so leaving
    /// LevelEnd early, say for the main menu, cannot be followed by a late jump to the results.
    /// </summary>
    private IDisposable? _changeStateDelayDisposable;
    /// <summary>
    /// Starts at None so that the first SetGameState(Init) counts as a change and is published.
    /// </summary>
    private readonly ReactiveProperty<GameStates> _gameState = new(GameStates.None);
    /// <summary>
    /// The three step streams are plain subjects and replay nothing: a late subscriber hears only
    /// the next change and must read GameState for the present one.
    /// </summary>
    private readonly Subject<GameStates> _onBeforeGameStateChanged = new();
    private readonly Subject<GameStates> _onGameStateChanged = new();
    private readonly Subject<GameStates> _onAfterGameStateChanged = new();
    /// <summary>
    /// Null until a session is put in place, and again in the main menu, so readers must allow for
    /// null.
    /// </summary>
    private readonly ReactiveProperty<Session?> _session = new(null);
    private readonly Subject<Session> _onLevelResults = new();
    private readonly Subject<Session?> _onSessionPreparing = new();
    private readonly Subject<Session> _onSessionPrepared = new();
    private readonly Subject<Session?> _onSessionStarted = new();
    private readonly Subject<Unit> _onTurnComplete = new();
    private readonly ReactiveProperty<bool> _tileRotationEnabled = new(true);
    private readonly ReactiveProperty<bool> _shuffleAllEnabled = new(false);
    /// <summary>
    /// Holds only until WriteSettings puts in the stored or configured biome; a subscriber that
    /// comes before OnCreate sees this value first. The rotation and shuffle flags above work the
    /// same way.
    /// </summary>
    private readonly ReactiveProperty<BiomeTypes> _curBiome = new(BiomeTypes.Universe);
    private readonly ReactiveProperty<int> _selectedIndex = new(0);
    private readonly ReactiveProperty<GameHandlingModes> _handlingMode = new(GameHandlingModes.Queue);
    private readonly Subject<int> _onTurnChanged = new();
    /// <summary>
    /// Filled from the perk stream as perks are added, each instance at most once.
    /// </summary>
    private readonly List<ILevelRewardPerk> _levelRewardPerks = new();
    private readonly ReactiveProperty<float> _curGameHexRotationEuler = new(0f);
    private readonly ReactiveProperty<int> _curGameHexRotationSextant = new(0);
    private readonly ReactiveProperty<bool> _isGameLoaded = new(false);
    private CancellationTokenSource? _endGameCheckCancellationTokenSource;

    private InputManager _inputManager = null!;
    private GridBehaviour _gridBehaviour = null!;
    // The focus, the awards and the session starts are components of their own; the members forwarding to them may be read by another
    // component's creation hook before this one's, so they are found on first use.
    private GameFocus? _focusComponent;
    private GameAwards? _awardsComponent;
    private SessionStarter? _starterComponent;
    private GameFocus Focus => _focusComponent ??= Dependencies.Require<GameFocus>(this);
    private SessionStarter Starter => _starterComponent ??= Dependencies.Require<SessionStarter>(this);
    private GameAwards Awards => _awardsComponent ??= Dependencies.Require<GameAwards>(this);
    private VibrationsManager _vibrationsManager = null!;
    private TilesHand _tilesHand = null!;
    private ScoreManager _scoreManager = null!;
    private LevelsManager _levelsManager = null!;
    /// <summary>
    /// The flow fields begin with default instances, so a call that arrives before FindReferences
    /// meets an object; the fields set to null! above have no such cover and must not be used
    /// before OnCreate.
    /// </summary>
    private IFlowPopups _flowPopups = NoFlowPopups.Instance;
    private IFlowKeysOffer _flowKeysOffer = NoFlowKeysOffer.Instance;
    private IFlowMonetization _flowMonetization = NoFlowMonetization.Instance;
    private IFlowRegions _flowRegions = NoFlowRegions.Instance;
    private ISessionSaver _sessionSaver = NoSessionSaver.Instance;
    private IFlowPerks _flowPerks = NoFlowPerks.Instance;
    private IFlowStash _flowStash = NoFlowStash.Instance;
    private IPopupCounter _popupCounter = NoPopupCounter.Instance;

    private readonly ReactiveProperty<bool> _tileCreationEnabled = new(true);
    private readonly ReactiveProperty<CreateModes> _createMode = new(CreateModes.None);
    private readonly Subject<int> _fillRequest = new();
    private readonly Subject<Vector3> _onCellPlacementConfirmed = new();
    private readonly Subject<Vector3> _onCellPlacementCanceled = new();
    private readonly CompositeDisposable _sessionCompositeDisposable = new();
    private readonly float _baseRotation = -30f;
    private readonly float _rotationSpeed = 60f;
    private float _currentHandlingRotation = 30f;
    private IDisposable? _slowMoCoroutine;

    public override string GetManagerName() => "GameManager";

    // ---- streams

    public ReadOnlyReactiveProperty<GameStates> GameState => _gameState;
    public Observable<GameStates> OnBeforeGameStateChangedAsObservable => _onBeforeGameStateChanged;
    public Observable<GameStates> OnGameStateChangedAsObservable => _onGameStateChanged;
    public Observable<GameStates> OnAfterGameStateChangedAsObservable => _onAfterGameStateChanged;
    public ReadOnlyReactiveProperty<Session?> Session => _session;
    /// <summary>
    /// The same session seen through a narrower interface. A subscriber gets the current value at
    /// once, and a null when the session is dropped.
    /// </summary>
    public Observable<IBoardSession?> BoardSession => _session.Select(static s => (IBoardSession?)s);
    public Observable<ITileSession?> TileSession => _session.Select(static s => (ITileSession?)s);
    /// <summary>
    /// Built on the start signal, not on the session property: it fires when play begins and does
    /// not replay, so a late subscriber hears nothing about a session already running. TileSession
    /// is the one that gives the current value.
    /// </summary>
    Observable<ITileSession?> ITileFlow.OnSessionStartedAsObservable => _onSessionStarted.Select(static s => (ITileSession?)s);
    public Observable<Session?> OnSessionPreparingAsObservable => _onSessionPreparing;
    public Observable<Session> OnSessionPreparedAsObservable => _onSessionPrepared;
    public Observable<Session?> OnSessionStartedAsObservable => _onSessionStarted;
    public Observable<Session> OnLevelResultsAsObservable => _onLevelResults;
    public Observable<int> OnTurnChangedAsObservable => _onTurnChanged;
    public Observable<Unit> OnTurnCompleteAsObservable => _onTurnComplete;
    public Observable<int> FillRequestAsObservable() => _fillRequest;
    public Observable<Vector3> OnCellPlacementConfirmedAsObservable => _onCellPlacementConfirmed;
    public Observable<Vector3> OnCellPlacementCanceledAsObservable => _onCellPlacementCanceled;
    public ReadOnlyReactiveProperty<bool> TileRotationEnabled => _tileRotationEnabled;
    public ReadOnlyReactiveProperty<bool> ShuffleAllEnabled => _shuffleAllEnabled;
    public ReadOnlyReactiveProperty<BiomeTypes> CurrentBiome => _curBiome;
    public ReadOnlyReactiveProperty<int> SelectedIndex => _selectedIndex;
    public ReadOnlyReactiveProperty<GameHandlingModes> HandlingMode => _handlingMode;
    public ReadOnlyReactiveProperty<float> CurGameHexRotationEuler => _curGameHexRotationEuler;
    public ReadOnlyReactiveProperty<int> CurGameHexRotationSextant => _curGameHexRotationSextant;
    public ReadOnlyReactiveProperty<bool> IsGameLoaded => _isGameLoaded;
    public ReadOnlyReactiveProperty<bool> TileCreationEnabled => _tileCreationEnabled;
    public ReadOnlyReactiveProperty<CreateModes> CreateMode => _createMode;

    // ---- state machine

    /// <summary>
    /// Before-change, value, on-change, after-change. A change started by a subscriber of any step runs all its steps
    /// before the outer change goes on.
    /// </summary>
    public void SetGameState(GameStates state)
    {
        // Setting the present state again runs no step, so a second MainMenu in a row does not
        // clear the board twice.
        if (_gameState.Value == state) return;
        GameDebug.Log(string.Format(CultureInfo.InvariantCulture, "SetGameState changing to {0}", state));
        // Subscribers of this step get the new state as the argument while GameState still reads
        // the old one.
        _onBeforeGameStateChanged.OnNext(state);
        _gameState.Value = state;
        // Read again because a subscriber of the value may have changed it. If LevelEnd is being
        // set and such a subscriber sets MainMenu, the inner call runs all its steps, then the
        // last two steps here announce MainMenu once more, not LevelEnd. Handlers of these steps
        // must bear being called twice for one state.
        var current = _gameState.Value;
        _onGameStateChanged.OnNext(current);
        _onAfterGameStateChanged.OnNext(current);
    }

    /// <summary>
    /// Runs at the last step of each change. The delayed transition and the pending hex are dropped
    /// for whatever state comes in; states without a case, such as LevelResults or Deconstruction,
    /// get only that cleanup.
    /// </summary>
    private void OnAfterGameStateChanged(GameStates state)
    {
        _changeStateDelayDisposable?.Dispose();
        _changeStateDelayDisposable = null;
        // Comes before the switch so that a pending tile is withdrawn while its session and board
        // still exist; the MainMenu case removes both.
        CancelGameHexManipulation();
        switch (state)
        {
            case GameStates.MainMenu:
                // The property is emptied before the session is disposed, so its subscribers see
                // null and can let go first, and nobody reads a disposed session from it. There
                // may be no session at all, as when the first screen is the main menu.
                var session = _session.Value;
                _session.Value = null;
                session?.Dispose();
                Focus.ResetFocus();
                _gridBehaviour.ClearGrid();
                break;
            case GameStates.LevelStart:
                SetCreateModeValue(CreateModes.None);
                Focus.SetFocusRotation(0f);
                break;
            case GameStates.Game:
                RequestTilesFill();
                break;
            case GameStates.LevelEnd:
                Focus.CancelGameFocus();
                // Moves on to the results after LevelEndDuration seconds; a negative setting
                // counts as 0, so -1 means no wait. The handler's next run disposes this timer,
                // including the run the timer itself causes.
                _changeStateDelayDisposable = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, Config.LevelEndDuration)))
                    .Subscribe(_ => SetGameState(GameStates.LevelResults));
                Focus.ResetInputVariables();
                SetCreateModeValue(CreateModes.None);
                break;
            case GameStates.Spectator:
                // Watching needs all three camera inputs, so they are switched on here whatever
                // the previous state left them at.
                _inputManager.SetZoomEnabled(true);
                _inputManager.SetDragEnabled(true);
                _inputManager.SetRotationEnabled(true);
                break;
        }
    }

    /// <summary>Input counts only while playing or watching.</summary>
    public bool IsValidGameStateForInput() => _gameState.Value is GameStates.Game or GameStates.Spectator;

    // ---- creation and start

    protected override void OnCreate()
    {
        base.OnCreate();
        // Must come first: the state change, the subscriptions and the settings below all rely on
        // the resolved fields.
        FindReferences();
        // Published before this class subscribes its own handler, so the cleanup in
        // OnAfterGameStateChanged does not run for Init.
        SetGameState(GameStates.Init);
        _onAfterGameStateChanged.Subscribe(OnAfterGameStateChanged).AddTo(_compositeDisposable);

        Time.TargetFrameRate = 60;
        // Subscribing delivers the present setting at once and each change later, so switching
        // LowFps takes effect without a restart: true gives 30, false 60.
        GameModel.GetBoolParam(GameKeys.LowFps, false)
            .Subscribe(low =>
            {
                Time.TargetFrameRate = low ? 30 : 60;
                GameDebug.Log(string.Format(CultureInfo.InvariantCulture, "Target FPS: {0}", Time.TargetFrameRate));
            })
            .AddTo(_compositeDisposable);

        _isGameLoaded.Subscribe(_ => Singleton<AnalyticsManager>.Instance.TrackAppLoaded()).AddTo(_compositeDisposable);

        SubscribeInputAndBoard();
        WriteSettings();
    }

    /// <summary>
    /// Replaces the default instances with the real components. Focus, Awards and Starter may
    /// already have been looked up through their properties by an earlier caller; setting their
    /// fields here makes the later reads plain.
    /// </summary>
    private void FindReferences()
    {
        _inputManager = Dependencies.Require<InputManager>(this);
        _gridBehaviour = Dependencies.Require<GridBehaviour>(this);
        _focusComponent = Dependencies.Require<GameFocus>(this);
        _awardsComponent = Dependencies.Require<GameAwards>(this);
        _starterComponent = Dependencies.Require<SessionStarter>(this);
        _vibrationsManager = Dependencies.Require<VibrationsManager>(this);
        _tilesHand = Dependencies.Require<TilesHand>(this);
        _scoreManager = Dependencies.Require<ScoreManager>(this);
        _levelsManager = Dependencies.Require<LevelsManager>(this);
        _flowPopups = Dependencies.Require<IFlowPopups>(this);
        _popupCounter = Dependencies.Require<IPopupCounter>(this);
        _flowKeysOffer = Dependencies.Require<IFlowKeysOffer>(this);
        _flowMonetization = Dependencies.Require<IFlowMonetization>(this);
        _flowRegions = Dependencies.Require<IFlowRegions>(this);
        _sessionSaver = Dependencies.Require<ISessionSaver>(this);
        _flowPerks = Dependencies.Require<IFlowPerks>(this);
        _flowStash = Dependencies.Require<IFlowStash>(this);
    }

    private void SubscribeInputAndBoard()
    {
        // Only a turn to true starts the end-of-turn check; regaining room sends false, which is
        // filtered out.
        _flowRegions.OutOfPlace
            .Where(static outOfPlace => outOfPlace)
            .Subscribe(_ => CheckIsItEnoughResourcesToPlay())
            .AddTo(_compositeDisposable);
        Awards.OnTilesLandedAsObservable.Subscribe(_ => OnTilesLanded()).AddTo(_compositeDisposable);
        _gridBehaviour.OnAfterGameHexPlaced.Subscribe(OnAfterGameHexPlaced).AddTo(_compositeDisposable);
        _flowPerks.OnPerkAddedAsObservable
            .Subscribe(perk =>
            {
                // Perks of other kinds are passed over, and an instance announced twice is kept
                // once.
                if (perk is ILevelRewardPerk rewardPerk && !_levelRewardPerks.Contains(rewardPerk)) _levelRewardPerks.Add(rewardPerk);
            })
            .AddTo(_compositeDisposable);
        // Pairwise needs two values, so the replayed starting 0 gives no call. Setting 60 then
        // gives (0, 60), and 120 after it (60, 120). Writing an equal value publishes nothing and
        // makes no pair.
        _curGameHexRotationEuler.Pairwise().Subscribe(OnRotationPair).AddTo(_compositeDisposable);
    }

    /// <summary>
    /// Settings not yet stored are seeded from Config, while a stored choice wins over a changed
    /// default. The last two follow another rule and are written each time.
    /// </summary>
    private void WriteSettings()
    {
        const string controlsButtons = "ControlsButtonsEnabled";
        // Tests whether the setting is stored, not what it holds: a stored false is a choice and
        // must not be replaced by a default of true.
        if (!GameModel.IsParamStored(controlsButtons)) GameModel.SetBoolParam(controlsButtons, Config.UIControlsEnabledByDefault);

        const string eraser = "EraserEnabled";
        if (!GameModel.IsParamStored(eraser)) GameModel.SetBoolParam(eraser, Config.EraserEnabled);

        const string tileRotation = "TileRotationEnabled";
        // Either branch leaves the store and the live flag equal: the stored value is copied to
        // the flag, or the configured one goes to both.
        if (GameModel.IsParamStored(tileRotation)) SetTileRotationEnabled(GameModel.GetBoolParam(tileRotation, true).CurrentValue);
        else
        {
            GameModel.SetBoolParam(tileRotation, Config.TileRotationEnabled);
            SetTileRotationEnabled(Config.TileRotationEnabled);
        }

        // The biome is stored as its number and cast back, so renumbering BiomeTypes would change
        // the biome of players who have one stored.
        if (GameModel.IsParamStored(GameKeys.Biome))
            _curBiome.Value = (BiomeTypes)GameModel.GetIntParam(GameKeys.Biome, (int)Config.Setting).CurrentValue;
        else
        {
            GameModel.SetIntParam(GameKeys.Biome, (int)Config.Setting);
            _curBiome.Value = Config.Setting;
        }

        const string shuffleAll = "ShuffleAllEnabled";
        if (GameModel.IsParamStored(shuffleAll)) SetShuffleAllEnabled(GameModel.GetBoolParam(shuffleAll, false).CurrentValue);
        else
        {
            GameModel.SetBoolParam(shuffleAll, Config.ShuffleAllEnabled);
            SetShuffleAllEnabled(Config.ShuffleAllEnabled);
        }

        // No stored check here: Config overwrites these two at each creation, so a value changed
        // during play does not last past the next one.
        GameModel.SetBoolParam("DragPanelEnabled", Config.DragPanelEnabled);
        GameModel.SetBoolParam("TileConfirmationEnabled", Config.PlaceConfirmationEnabled);
    }

    protected override void OnStart()
    {
        base.OnStart();
        // Must precede the start below: the signal is not replayed, and a session begun before
        // this subscription would be missed.
        _onSessionStarted.Subscribe(OnSessionStarted).AddTo(_compositeDisposable);
        // Not awaited: OnStart returns while the first screen is still loading.
        GameStartAsync().Forget();
    }

    /// <summary>
    /// Stops what could still act after the component is gone. The starter is reached through its
    /// field because the Starter property would look the component up in the middle of the
    /// teardown.
    /// </summary>
    protected override void OnDestroy()
    {
        // The starter cancels its own loading as it goes; this one only if it was ever reached.
        _starterComponent?.CancelLoading();
        CancelEndGameCheck();
        _sessionCompositeDisposable.Dispose();
        // Left running, the LevelEnd timer would call SetGameState on a destroyed manager.
        _changeStateDelayDisposable?.Dispose();
        _slowMoCoroutine?.Dispose();
        base.OnDestroy();
    }

    // ---- small commands

    public void SetTileRotationEnabled(bool isEnabled) => _tileRotationEnabled.Value = isEnabled;

    public void SetShuffleAllEnabled(bool isEnabled) => _shuffleAllEnabled.Value = isEnabled;

    /// <summary>
    /// Changes the live value, the running session and the stored setting together; without a
    /// session only the first and last apply. Subscribers of CurrentBiome are called before the
    /// session has the new biome.
    /// </summary>
    public void ChangeCurrentBiome(BiomeTypes biome)
    {
        _curBiome.Value = biome;
        _session.Value?.ChangeBiomeDev(biome);
        GameModel.SetIntParam(GameKeys.Biome, (int)biome);
    }

    public BiomeTypes GetCurrentBiome() => _curBiome.Value;

    public void SelectItemIndex(int index) => _selectedIndex.Value = index;

    /// <summary>
    /// Gives -1 without a session, which keeps that case apart from a session still at turn 0.
    /// </summary>
    public int GetSessionTurnCount() => _session.Value?.Turn.CurrentValue ?? -1;

    /// <summary>
    /// Gives 0 without a session, the same answer as for a session out of tiles; check Session
    /// where the difference matters. GetSessionPlayTime below does likewise.
    /// </summary>
    public int GetSessionTilesCount() => _session.Value?.GetResourceCount(SessionResourceTypes.Tiles) ?? 0;

    public int GetSessionPlayTime() => _session.Value?.TimePlaying.CurrentValue ?? 0;

    /// <summary>
    /// Takes the figures as they stand at the call, all from one session because the property is
    /// read once. Null means there is no session to report on.
    /// </summary>
    public AnalyticsSessionInfo? GetAnalyticsSession()
    {
        var s = _session.Value;
        if (s == null) return null;
        return new AnalyticsSessionInfo(s.LevelType, s.Id, s.GetResourceCount(SessionResourceTypes.Tiles),
            s.GetResourceCount(SessionResourceTypes.Stars), s.GetResourceCount(SessionResourceTypes.Keys), s.ContinuesCount,
            s.TimePlaying.CurrentValue, s.GenerationRule.TypesWeights.Count);
    }

    /// <summary>
    /// Lets other classes of the assembly trigger a vibration while the vibrations manager itself
    /// stays private.
    /// </summary>
    internal void Haptic(GameHapticTypes type) => _vibrationsManager.TriggerHapticType(type);
}
