using System.Numerics;
using Engine.UI;
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>
/// Runs the scripted lessons: keeps the registered steps, lets at most one run at a time, stores each step's
/// completion for good, reports it, and makes the aids steps ask for. Steps start themselves; the controller only
/// arbitrates. Level end, the main menu and every new session stop the running step and give back the play switches.
/// </summary>
public sealed class TutorialController : ToggleManagerBase<TutorialControllerConfig>, ITutorialStepSource, ITutorialStepState, IFeatureTutorial,
    IBotTutorial
{
    private const string _managerName = "Tutorial";
    private const string _tutorialStatusKeyName = "TutorialCompleted";
    private const string _hintsDisableKey = "HintsDisabled";
    public const string RecycleHandDisabledKey = "RecycleHandDisabled";

    private readonly Subject<TutorialStep> _onStepEnter = new();
    private readonly Subject<TutorialStep> _onStepExit = new();
    private readonly Subject<TutorialStep> _onStepComplete = new();
    private readonly ReactiveProperty<TutorialStep?> _currentStep = new(null);
    private readonly ReactiveProperty<bool> _isStepRunning = new(false);
    private readonly List<TutorialStep> _steps = new();
    private readonly List<TutorialStep> _baseSteps = new();
    private readonly List<TutorialStep> _namedScratch = new();
    private readonly CancellationTokenSource _lifetimeCancellationTokenSource = new();
    private CancellationToken _lifetimeCancellationToken;
    private bool _destroyed;

    private IGameStateSource _gameStates = null!;

    private ISessionSource _sessions = null!;

    private IPlacementControl _placement = null!;

    private GameFocus _gameFocus = null!;

    private IGameBiome _biome = null!;
    private UIManager _uiManager = null!;
    private IBoardCells _cells = null!;
    private InputManager _inputManager = null!;
    private TilesHand _tilesHand = null!;
    private CoversManager _coversManager = null!;
    private ConfirmUI _confirmUi = null!;
    private RectWorld _myWorldRect = new(null);

    public override string GetManagerName() => _managerName;

    public ReadOnlyReactiveProperty<TutorialStep?> CurrentStep => _currentStep;

    // The autoplay bot reads the running step and clears its message the way a player's skip would.
    object? IBotTutorial.CurrentStep => _currentStep.CurrentValue;

    bool IBotTutorial.HideCurrentTextBox()
    {
        var box = _currentStep.CurrentValue?.CurrentTextBox;
        if (box is not { IsShown: true }) return false;
        box.Hide();
        return true;
    }

    void IBotTutorial.CompleteCurrentStep() => _currentStep.CurrentValue?.CompleteStep();

    /// <summary>No step runs and the controller is on.</summary>
    public bool StepStartingAllowed => _currentStep.Value == null && IsEnabled();

    public bool IsStepRunning => _currentStep.Value != null;

    public IReadOnlyList<TutorialStep> Steps => _steps;

    public Observable<TutorialStep> OnStepEnterAsObservable() => _onStepEnter;
    public Observable<TutorialStep> OnStepExitAsObservable() => _onStepExit;
    public Observable<TutorialStep> OnStepCompleteAsObservable() => _onStepComplete;

    Observable<Unit> ITutorialStepSource.OnStepEnterAsObservable => _onStepEnter.AsUnitObservable();
    Observable<Unit> ITutorialStepSource.OnStepExitAsObservable => _onStepExit.AsUnitObservable();
    ReadOnlyReactiveProperty<bool> ITutorialStepState.IsStepRunning => _isStepRunning;

    protected override void OnCreate()
    {
        base.OnCreate();
        _lifetimeCancellationToken = _lifetimeCancellationTokenSource.Token;
        _gameStates = Dependencies.Require<IGameStateSource>(this);
        _sessions = Dependencies.Require<ISessionSource>(this);
        _placement = Dependencies.Require<IPlacementControl>(this);
        _gameFocus = Dependencies.Require<GameFocus>(this);
        _biome = Dependencies.Require<IGameBiome>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        _inputManager = Dependencies.Require<InputManager>(this);
        _tilesHand = Dependencies.Require<TilesHand>(this);
        _coversManager = Dependencies.Require<CoversManager>(this);
        _confirmUi = Dependencies.Require<ConfirmUI>(this);
        _myWorldRect = new RectWorld(GetComponent<RectTransform>());
        // The steps that live under the controller from the start, in their order.
        foreach (var step in GetComponentsInChildren<TutorialStep>(true))
            if (!_baseSteps.Contains(step)) _baseSteps.Add(step);
        _currentStep.Subscribe(step => _isStepRunning.Value = step != null).AddTo(_compositeDisposable);
    }

    protected override void OnStart()
    {
        // A quit while the confirm lesson ran left the hand's recycling switched off.
        GameModel.SetBoolParam(RecycleHandDisabledKey, false);
        base.OnStart();
        SetHintsEnabled(Config.HintsEnabled);
    }

    protected override void OnDestroy()
    {
        // Features switching off as the scene goes must not complete lessons nobody saw.
        _destroyed = true;
        _lifetimeCancellationTokenSource.Cancel();
        _lifetimeCancellationTokenSource.Dispose();
        base.OnDestroy();
        _onStepEnter.Dispose();
        _onStepExit.Dispose();
        _onStepComplete.Dispose();
    }

    public override bool GetInitialState() => QuorvexExt.GetQuorvexGameConfig().game_feature_tutorial_enabled > 0;

    protected override void OnManagerEnabled()
    {
        base.OnManagerEnabled();
        foreach (var step in _baseSteps) RegisterStep(step);
        _gameStates.OnAfterGameStateChangedAsObservable
            .Where(static s => s is GameStates.LevelEnd or GameStates.MainMenu)
            .Subscribe(this, static (_, self) => self.StopForFlow())
            .AddTo(_toggleCompositeDisposable);
        _sessions.Session.Subscribe(this, static (_, self) => self.StopForFlow()).AddTo(_toggleCompositeDisposable);
    }

    // ---- registration -----------------------------------------------------------------------------------------

    private void RegisterStep(TutorialStep step)
    {
        if (step == null) return;
        if (!_steps.Contains(step)) _steps.Add(step);
        step.Completed = IsStepCompleted(step.StepName);
        if (step.Completed) return;
        step.Initialize();
    }

    public void AddStep(IFeatureTutorialStep tutorialStep)
    {
        if (_destroyed || tutorialStep is not TutorialStepTemplate template || IsStepCompleted(template.StepName)) return;
        var copy = template.Template.Instantiate(Transform);
        copy.SetActive(true);
        var step = copy.GetComponent<TutorialStep>();
        if (step == null)
        {
            GameDebug.LogWarning("Tutorial: template " + template.StepName + " holds no step");
            SceneObject.Destroy(copy);
            return;
        }
        RegisterStep(step);
    }

    public void RemoveStep(string tutorialStepName)
    {
        if (_destroyed) return;
        for (int i = _steps.Count - 1; i >= 0; i--)
        {
            if (i >= _steps.Count) continue;
            var step = _steps[i];
            if (step == null || !string.Equals(step.StepName, tutorialStepName, StringComparison.Ordinal)) continue;
            step.CompleteStep();
            int at = _steps.IndexOf(step);
            if (at >= 0) _steps.RemoveAt(at);
            if (step.IsAlive) SceneObject.Destroy(step.SceneObject);
        }
    }

    public bool IsStepCompleted(string stepName) => GameModel.GetBoolParam(GetStepKeyName(stepName), false).CurrentValue;

    public static string GetStepKeyName(string stepName) => _tutorialStatusKeyName + "_" + stepName;

    // ---- protocol with the steps ------------------------------------------------------------------------------

    public void RepostStepStart(TutorialStep step)
    {
        _currentStep.Value = step;
        _onStepEnter.OnNext(step);
        _uiManager.SetSettingsButtonIsVisible(false);
        _uiManager.SetMenuButtonIsVisible(false);
    }

    public void ReportStepStop(TutorialStep step)
    {
        if (!ReferenceEquals(step, _currentStep.Value)) return;
        _uiManager.SetSettingsButtonIsVisible(true);
        _uiManager.SetMenuButtonIsVisible(true);
        _currentStep.Value = null;
        _onStepExit.OnNext(step);
        TryToStartNexStep();
    }

    public void ReportStepComplete(TutorialStep step)
    {
        if (step == null)
        {
            GameDebug.LogError("ReportStepComplete: Tutorial step is Null!");
            return;
        }
        foreach (var name in step.AutoCompleteSteps)
        {
            if (string.IsNullOrEmpty(name)) continue;
            _namedScratch.Clear();
            foreach (var other in _steps)
                if (other != null && !ReferenceEquals(other, step) && !other.Completed && string.Equals(other.StepName, name, StringComparison.Ordinal))
                    _namedScratch.Add(other);
            // Completing one may complete others in turn, so work from a copy.
            var named = _namedScratch.ToArray();
            foreach (var other in named)
                if (!other.Completed) other.CompleteStep();
        }
        // A lesson that gave tiles to the hand is stored with the session holding them: a crash before the next save
        // point brings the lesson back with the replayed board instead of leaving it done without its gift.
        if (step.PaysIntoSession && _gameStates.GameState.CurrentValue is GameStates.Game or GameStates.LevelEnd)
            GameModel.SetHeldBoolParam(GetStepKeyName(step.StepName), true);
        else GameModel.SetBoolParam(GetStepKeyName(step.StepName), true);
        Singleton<AnalyticsManager>.Instance.TrackTutorialStep(step.StepName);
        _onStepComplete.OnNext(step);
    }

    /// <summary>One frame later, the first waiting step whose conditions hold starts, unless one started meanwhile.</summary>
    public void TryToStartNexStep() => TryToStartNexStepAsync().Forget();

    private async Task TryToStartNexStepAsync()
    {
        if (!IsEnabled()) return;
        try { await Tasks.NextFrame(_lifetimeCancellationToken); }
        catch (OperationCanceledException) { return; }
        if (_currentStep.Value != null || !IsEnabled()) return;
        for (int i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            if (step == null || !step.IsAlive || step.Completed || !step.IsInitialized) continue;
            if (!step.CanStartStep()) continue;
            step.TryToStartStep();
            return;
        }
    }

    // ---- the game's road --------------------------------------------------------------------------------------

    private void StopForFlow()
    {
        var step = _currentStep.Value;
        step?.StopStep();
        RestoreConfirmUI();
        RestorePlaySwitches();
    }

    /// <summary>
    /// What lessons lock is given back when the game leaves a level or starts a session, so the next level is never
    /// played with a frozen camera or fixed tiles. Hides a waiting lesson keeps on purpose are left alone.
    /// </summary>
    private void RestorePlaySwitches()
    {
        _inputManager.SetZoomEnabled(true);
        _inputManager.SetDragEnabled(true);
        _inputManager.SetRotationEnabled(true);
        _placement.SetTileRotationEnabled(GameModel.GetBoolParam("TileRotationEnabled", true).CurrentValue);
        _placement.SetTileCreationEnabled(true);
        _gameFocus.CameraFocusEnabled = GameModel.GetBoolParam("CameraTrackingEnabled", true).CurrentValue;
        _uiManager.SetRotateCellUiVisible(true);
    }

    public void RestoreConfirmUI()
    {
        if (_confirmUi is { IsAlive: true }) _confirmUi.SetCancelButtonDisabled(false);
    }

    // ---- aids -------------------------------------------------------------------------------------------------

    public TutorialFinger? CreateFinger(Transform parent) => Make<TutorialFinger>(Config.FingerPrefab, parent);

    public TutorialTextBox? CreateTextBox(Transform parent)
    {
        var box = Make<TutorialTextBox>(Config.TutorialTextBoxPrefab, parent);
        box?.SetHeaderText(Config.CharacterName);
        return box;
    }

    public TutorialFocus? CreateFocusFade(Transform parent) => Make<TutorialFocus>(Config.FocusPrefab, parent);

    public SkinnedTutorialBlackout? CreateTutorialBlackout(Transform parent) => Make<SkinnedTutorialBlackout>(Config.TutorialBlackout, parent);

    private static T? Make<T>(Template? template, Transform parent) where T : Component
    {
        if (template == null) return null;
        var obj = template.Instantiate(parent);
        obj.SetActive(true);
        return obj.GetComponent<T>() ?? obj.GetComponentInChildren<T>(true);
    }

    public void SetHintsEnabled(bool isEnabled) => GameModel.SetBoolParam(_hintsDisableKey, !isEnabled);

    /// <summary>A place on the main UI canvas as the same place on the tutorial layer.</summary>
    public Vector3 ConvertUiWorldPosToTutorialWorldPos(Vector3 uiWorldPos)
    {
        var viewport = _uiManager.UiWorldPosToViewPortPos(uiWorldPos);
        return MathExt.GetWorldPosFromViewportPos(_myWorldRect, viewport);
    }

    /// <summary>The chosen tile for the current progress and turn, or null when none is authored.</summary>
    public HexCoverData? GeneratePredefined()
    {
        var biome = _biome.GetCurrentBiome();
        int turn = _cells.GameHexes.Count + _tilesHand.Tiles.Count;
        int progress = GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue;
        var list = Config.GetPredefinedHex(progress, turn);
        return list == null ? null : PredefinedTiles.Build(list, biome, _coversManager, logMissing: true);
    }
}
