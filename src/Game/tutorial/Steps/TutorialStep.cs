using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>
/// Base of every lesson step: the protocol with the controller, the start, stop and completion flags, the aids made
/// on first use under the step's visual root, the input switches and the position conversions. A step subscribes
/// when initialised, starts itself when its conditions hold, undoes its locks in its own stop and completes for good.
/// </summary>
public abstract class TutorialStep : Component, IFeatureTutorialStep
{
    private string _stepName = "";
    private SceneObject? _visualRoot;
    private List<string> _autoCompleteSteps = new();
    private bool _started;
    private bool _completed;
    private bool _initialized;

    // What the base itself works with; a step asks for what it needs in its own creation hook.
    private TutorialController _controller = null!;
    private InputManager _input = null!;
    private IBoardOpenCells _openCells = null!;
    private IBoardCells _cells = null!;
    private GameFocus _gameFocus = null!;
    private CameraController _camera = null!;
    private RectWorld _myWorldRect = new(null);
    protected readonly CompositeDisposable _compositeDisposable = new();

    private TutorialFinger? _finger;
    private TutorialTextBox? _textBox;
    private TutorialFocus? _focus;
    private SkinnedTutorialBlackout? _blackout;

    /// <summary>The authored settings of this step (scene data).</summary>
    public TutorialStepEntry Entry { get; init; } = new();

    /// <summary>The step's name; the object's name when none is set.</summary>
    public string StepName => string.IsNullOrEmpty(_stepName) ? (SceneObject?.Name ?? "") : _stepName;
    public SceneObject? VisualRoot => _visualRoot;
    public IReadOnlyList<string> AutoCompleteSteps => _autoCompleteSteps;
    public TutorialTextBox? CurrentTextBox => _textBox;
    public TutorialFinger? CurrentFinger => _finger;
    public SkinnedTutorialBlackout? CurrentBlackout => _blackout;
    public bool Completed { get => _completed; set => _completed = value; }
    public bool IsStarted => _started;
    public bool IsInitialized => _initialized;

    /// <summary>The template's settings of the base: name, visual root and the steps completed with this one.</summary>
    public void Configure(string stepName, SceneObject? visualRoot, IEnumerable<string>? autoCompleteSteps)
    {
        _stepName = stepName ?? "";
        _visualRoot = visualRoot;
        _autoCompleteSteps = new List<string>(autoCompleteSteps ?? Array.Empty<string>());
    }

    protected override void OnCreate()
    {
        _controller = Dependencies.Require<TutorialController>(this);
        _input = Dependencies.Require<InputManager>(this);
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        _gameFocus = Dependencies.Require<GameFocus>(this);
        _camera = Dependencies.Require<CameraController>(this);
        _myWorldRect = new RectWorld(GetComponent<RectTransform>());
        _visualRoot?.SetActive(false);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    // ---- protocol ---------------------------------------------------------------------------------------------

    private bool StartingAllowed => _controller.StepStartingAllowed;

    public void TryToStartStep()
    {
        if (!StartingAllowed || _started || _completed || !CanStartStep()) return;
        StartStep();
    }

    public void StartStep()
    {
        if (!StartingAllowed) return;
        _started = true;
        _controller.RepostStepStart(this);
        OnStepStarted();
    }

    public virtual void StopStep()
    {
        if (!_started) return;
        _started = false;
        OnStepStopped();
        _controller.ReportStepStop(this);
    }

    public void TryToStopStep()
    {
        if (_started) StopStep();
    }

    public virtual void CompleteStep()
    {
        StopStep();
        if (!_completed)
        {
            _completed = true;
            if (_initialized)
            {
                OnCleanUpStep();
                _initialized = false;
            }
            _controller.ReportStepComplete(this);
        }
        GameDebug.Log("Tutorial step " + StepName + "(" + SceneObject.Name + ") completed");
    }

    public void Initialize()
    {
        if (_initialized) return;
        OnInitializeStep();
        _initialized = true;
    }

    public void CleanUp()
    {
        if (!_initialized) return;
        OnCleanUpStep();
        _initialized = false;
    }

    // ---- hooks ------------------------------------------------------------------------------------------------

    protected virtual void OnInitializeStep() { }

    protected virtual void OnCleanUpStep() => _compositeDisposable.Clear();

    public abstract bool CanStartStep();

    /// <summary>Whether the lesson points inside this popup, so its aids stay over it; under any other they sit below.</summary>
    public virtual bool WorksInPopup(View popup) => false;

    protected virtual void OnStepStarted()
    {
        _visualRoot?.SetActive(true);
        GameDebug.Log("Tutorial step " + StepName + "(" + SceneObject.Name + ") started");
    }

    protected virtual void OnStepStopped()
    {
        _visualRoot?.SetActive(false);
        GameDebug.Log("Tutorial step " + StepName + "(" + SceneObject.Name + ") stopped");
    }

    // ---- aids -------------------------------------------------------------------------------------------------

    private Transform AidParent => (_visualRoot ?? SceneObject).Transform;

    protected TutorialFinger? GetFinger() => _finger ??= _controller.CreateFinger(AidParent);
    protected TutorialTextBox? GetTextBox() => _textBox ??= _controller.CreateTextBox(AidParent);
    protected TutorialFocus? GetFocus() => _focus ??= _controller.CreateFocusFade(AidParent);
    protected SkinnedTutorialBlackout? GetBlackout() => _blackout ??= _controller.CreateTutorialBlackout(AidParent);

    // ---- switches and conversions -----------------------------------------------------------------------------

    /// <summary>Camera zoom, drag and turn, and the open-cell markers, all on or all off.</summary>
    protected void SetUiElements(bool isVisible)
    {
        _input.SetZoomEnabled(isVisible);
        _input.SetDragEnabled(isVisible);
        _input.SetRotationEnabled(isVisible);
        _openCells.HideBoundHexes(!isVisible);
    }

    protected void SetCameraLocks(bool locked)
    {
        _input.SetZoomEnabled(!locked);
        _input.SetDragEnabled(!locked);
        _input.SetRotationEnabled(!locked);
    }

    /// <summary>Camera focus back as the player's setting has it.</summary>
    protected void RestoreCameraFocus()
    {
        _gameFocus.CameraFocusEnabled = GameModel.GetBoolParam("CameraTrackingEnabled", true).CurrentValue;
    }

    protected static void SetRecycleButtonEnabled(bool isEnabled) => GameModel.SetBoolParam(TutorialController.RecycleHandDisabledKey, !isEnabled);

    protected Vector3 GameWorldPosToUIWorldPos(Vector3 worldPos)
    {
        var camera = _camera.GetCamera();
        if (camera == null) return Vector3.Zero;
        var vp = camera.WorldToViewportPoint(worldPos);
        return ViewportPosToUIWorldPos(new Vector3(vp.X, vp.Y, 0f));
    }

    protected Vector3 ViewportPosToUIWorldPos(Vector3 viewportPos) => MathExt.GetWorldPosFromViewportPos(_myWorldRect, viewportPos.X, viewportPos.Y);

    protected Vector3 ConvertUiPos(Vector3 uiWorldPos) => _controller.ConvertUiWorldPosToTutorialWorldPos(uiWorldPos);

    /// <summary>A size given as fractions of the window, in tutorial-layer units.</summary>
    protected static Vector2 ViewportSize(float fraction) => new(fraction * UiSystem.CanvasSize.X, fraction * UiSystem.CanvasSize.X);

    protected static string Localize(string code) => string.IsNullOrEmpty(code) ? "" : Localization.LocalizeCode(code);

    protected static int Progress => GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue;

    protected int BoardCount => _cells.GameHexes.Count;
}
