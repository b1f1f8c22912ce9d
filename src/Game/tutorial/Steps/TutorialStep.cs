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
    private IGameStateSource _game = null!;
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

    /// <summary>Whether the lesson pays something into the session (tiles into the hand) as it completes.</summary>
    public virtual bool PaysIntoSession => false;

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
        _game = Dependencies.Require<IGameStateSource>(this);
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

    /// <summary>
    /// Follows whether a level is in play (state Game): <paramref name="set"/> hears it now and after every state
    /// change until the step is cleaned up; with <paramref name="tryToStart"/> every change also tries to start the step.
    /// </summary>
    protected void FollowInPlay(Action<bool> set, bool tryToStart = false)
    {
        set(_game.GameState.CurrentValue == GameStates.Game);
        _game.OnAfterGameStateChangedAsObservable.Subscribe((Step: this, Set: set, Try: tryToStart), static (s, st) =>
        {
            st.Set(s == GameStates.Game);
            if (st.Try) st.Step.TryToStartStep();
        }).AddTo(_compositeDisposable);
    }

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

    /// <summary>
    /// Where the finger's tip goes to press a HUD button of that radius (canvas units) without hiding it: on the
    /// button's rim, a little to the right of its middle, the hand below it, or above it for a button too low in
    /// the window for the hand to fit under (the finger is turned to match).
    /// </summary>
    protected Vector3 ButtonPress(Vector3 uiWorldPos, float radius)
    {
        var centre = ConvertUiPos(uiWorldPos);
        var corners = new Vector3[4];
        _myWorldRect.GetWorldCorners(corners);
        float bottom = MathF.Min(MathF.Min(corners[0].Y, corners[1].Y), MathF.Min(corners[2].Y, corners[3].Y));
        return ButtonPress(centre, radius, bottom, CurrentFinger);
    }

    /// <summary>
    /// A frame or hole round the first hand cell: its own rectangle with a margin, so it neither cuts the tile nor
    /// spans the ground beside the hand; the fallback size where the hand shows no cell.
    /// </summary>
    protected (Vector3 Centre, Vector2 Size) FirstHandCellFrame(Game.Tiles.TileToPlace hand, Vector2 fallback, float margin = 24f)
    {
        var rt = hand.Positions.Count > 0 ? hand.Positions[0]?.SceneObject.GetComponent<RectTransform>() : null;
        if (rt == null) return (ConvertUiPos(hand.GetFirstTilePosition()), fallback);
        var r = rt.WorldRect;
        return (ConvertUiPos(new Vector3(r.Center, 0f)), new Vector2(r.Width, r.Height) + new Vector2(margin * 2f));
    }

    /// <summary>A frame round a board tile as the camera shows it: its width and its height with props, and a margin.</summary>
    protected Vector2 BoardTileFrame(Vector3 worldPos, float margin = 30f)
    {
        var c = GameWorldPosToUIWorldPos(worldPos);
        var side = GameWorldPosToUIWorldPos(worldPos + new Vector3(1f, 0f, 0f));
        var near = GameWorldPosToUIWorldPos(worldPos + new Vector3(0f, 0f, -1f));
        var far = GameWorldPosToUIWorldPos(worldPos + new Vector3(0f, 0.9f, 1f));
        float w = 2f * Vector2.Distance(new Vector2(c.X, c.Y), new Vector2(side.X, side.Y));
        float h = 2f * MathF.Max(MathF.Abs(far.Y - c.Y), MathF.Abs(near.Y - c.Y));
        float s = MathF.Max(w, h) + margin * 2f;
        return new Vector2(s, s);
    }

    protected static float ApplyButtonRadius(Game.Screens.ConfirmUI confirmUi) =>
        confirmUi.ApplyButton?.RectTransform is { } rt ? rt.WorldRect.Height * 0.5f : 0f;

    internal static Vector3 ButtonPress(Vector3 centre, float radius, float layerBottom, TutorialFinger? finger) =>
        RimPress(centre, radius, centre.Y - radius - TutorialAids.HandSize < layerBottom, finger);

    /// <summary>
    /// Where the finger presses a badge with its caption under it (a region's lock over its price): on its rim, the
    /// hand above it so the caption stays in view, or below it where the window's top leaves the hand no room.
    /// </summary>
    protected Vector3 BadgePress(Vector3 uiWorldPos, float radius)
    {
        var corners = new Vector3[4];
        _myWorldRect.GetWorldCorners(corners);
        float top = MathF.Max(MathF.Max(corners[0].Y, corners[1].Y), MathF.Max(corners[2].Y, corners[3].Y));
        return BadgePress(ConvertUiPos(uiWorldPos), radius, top, CurrentFinger);
    }

    internal static Vector3 BadgePress(Vector3 centre, float radius, float layerTop, TutorialFinger? finger) =>
        RimPress(centre, radius, centre.Y + radius + TutorialAids.HandSize <= layerTop, finger);

    private static Vector3 RimPress(Vector3 centre, float radius, bool fromAbove, TutorialFinger? finger)
    {
        if (finger != null) finger.FromAbove = fromAbove;
        var rim = Vector2.Normalize(new Vector2(0.4f, fromAbove ? 0.92f : -0.92f)) * radius;
        return centre + new Vector3(rim, 0f);
    }

    /// <summary>A size given as fractions of the window, in tutorial-layer units.</summary>
    protected static Vector2 ViewportSize(float fraction) => new(fraction * UiSystem.CanvasSize.X, fraction * UiSystem.CanvasSize.X);

    protected static string Localize(string code) => string.IsNullOrEmpty(code) ? "" : Localization.LocalizeCode(code);

    protected static int Progress => GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue;

    protected int BoardCount => _cells.GameHexes.Count;
}
