using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;
using R3;

namespace Game.Flow;

/// <summary>
/// Turns the engine's input actions into the game's input streams: presses, drags and their ground points on the
/// board, viewport and screen positions, pinch and wheel zoom steps, two-finger and key rotation, the direction
/// stick and the back key. A press that starts over the user interface never reaches the board. Three locks (drag,
/// rotation, zoom) let game states and tutorial steps hold parts of the input.
/// </summary>
public class InputManager : Component, IBackKeySource
{
    private const float MinPixelDistance = 0.5f;

    private InputManagerConfig _config = new();
    private Camera? _gameCamera;
    private bool _eventSystem = true;

    private readonly Subject<Unit> _onDevMenu = new();
    private readonly Subject<Unit> _onBackEsc = new();
    private readonly Subject<Unit> _onAnyBack = new();
    private IBackKeyCapture _backKeyCapture = NoBackKeyCapture.Instance;
    private readonly Subject<Vector3> _onClickWorld = new();
    private readonly Subject<Vector3> _onPointerDownWorld = new();
    private readonly Subject<Vector3> _onWorldDragStarted = new();
    private readonly Subject<bool> _onPointerUpWorld = new();
    private readonly Subject<Vector3> _onDragWorld = new();
    private readonly Subject<Vector3> _onWorldDragDelta = new();
    private readonly Subject<Unit> _onWorldDragComplete = new();
    private readonly Subject<Vector2> _onPointerMainViewPort = new();
    private readonly Subject<Vector2> _onPointerMainViewPortDown = new();
    private readonly Subject<Vector2> _onPointerMainViewPortUp = new();
    private readonly Subject<Vector2> _onDragMainViewport = new();
    private readonly Subject<Vector2> _onDragMainScreen = new();
    private readonly Subject<Vector2> _onPointerMainScreenDown = new();
    private readonly ReactiveProperty<Directions> _handlingDirection = new(Directions.None);
    private readonly Subject<float> _onZoom = new();
    private readonly Subject<float> _onZoomDelta = new();
    private readonly Subject<float> _onCameraRotation = new();
    private readonly Subject<float> _onCameraRotationDelta = new();
    private readonly ReactiveProperty<bool> _multitouchIsActive = new(false);
    private readonly ReactiveProperty<bool> _dragEnabled = new(true);
    private readonly ReactiveProperty<bool> _rotationEnabled = new(true);
    private readonly ReactiveProperty<bool> _zoomEnabled = new(true);
    private readonly List<Key> _pressedKeys = new();
    private readonly CompositeDisposable _compositeDisposable = new();

    private float _dragMultiplier;
    private float _groundRaycastEnter;
    private bool _isHandling;
    private bool _isPerformed;
    private Vector2 _startHandlingPos;
    private Vector2 _curHandlingPos;
    private float _multitouchDistance;
    private Vector2 _pointer0StartPos, _pointer1StartPos, _pointer0Pos, _pointer1Pos;
    private bool _pointer0Pressed, _pointer1Pressed;
    private IDisposable? _rotateLeftDisposable, _rotateRightDisposable;

    private readonly List<(InputAction Action, Action<InputActionContext> Handler)> _bindings = new();

    public InputManagerConfig Config
    {
        get => _config;
        init => _config = value ?? new InputManagerConfig();
    }

    /// <summary>The board camera; when not set, the camera controller's camera is used.</summary>
    public Camera? GameCamera
    {
        // A rig may hand the input its camera; the game's is the camera controller's, asked for when used.
        get => _gameCamera is { IsAlive: true } ? _gameCamera : Dependencies.Find<CameraController>()?.GetCamera();
        set => _gameCamera = value;
    }

    /// <summary>While on, presses over the user interface are kept from the board.</summary>
    public bool EventSystem
    {
        get => _eventSystem;
        set => _eventSystem = value;
    }

    // Bindings of device controls; the defaults suit a keyboard and mouse.
    public Key RotateLeftKey { get; init; } = Key.Q;
    public Key RotateRightKey { get; init; } = Key.E;
    public Key ShiftKey { get; init; } = Key.LeftShift;
    public Key DevMenuKey { get; init; } = Key.F12;

    public Observable<Unit> OnDevMenuAsObservable => _onDevMenu;
    /// <summary>The back key, unless something on top (the developer panel) takes it.</summary>
    public Observable<Unit> OnBackEscAsObservable => _onBackEsc;
    /// <summary>Every press of the back key, taken or not (the developer panel's own back).</summary>
    public Observable<Unit> OnAnyBackAsObservable => _onAnyBack;
    public Observable<Vector3> OnClickWorldAsObservable => _onClickWorld;
    public Observable<Vector3> OnPointerDownWorldAsObservable => _onPointerDownWorld;
    public Observable<bool> OnPointerUpWorldAsObservable => _onPointerUpWorld;
    public Observable<Vector3> OnWorldDragStartedAsObservable => _onWorldDragStarted;
    public Observable<Vector3> OnDragWorldAsObservable => _onDragWorld;
    public Observable<Vector3> OnWorldDragDeltaAsObservable => _onWorldDragDelta;
    public Observable<Unit> OnWorldDragCompleteAsObservable => _onWorldDragComplete;
    public Observable<Vector2> OnPointerMainViewPortAsObservable => _onPointerMainViewPort;
    public Observable<Vector2> OnPointerMainViewPortDownAsObservable => _onPointerMainViewPortDown;
    public Observable<Vector2> OnPointerMainViewPortUpAsObservable => _onPointerMainViewPortUp;
    public Observable<Vector2> OnDragMainViewportAsObservable => _onDragMainViewport;
    public Observable<Vector2> OnPointerMainScreenDownAsObservable => _onPointerMainScreenDown;
    public Observable<Vector2> OnDragMainScreenAsObservable => _onDragMainScreen;
    public Observable<float> OnZoomAsObservable => _onZoom;
    public Observable<float> OnZoomDeltaAsObservable => _onZoomDelta;
    public Observable<float> OnCameraRotationAsObservable => _onCameraRotation;
    public Observable<float> OnCameraRotationDeltaAsObservable => _onCameraRotationDelta;
    public ReadOnlyReactiveProperty<Directions> HandlingDirection => _handlingDirection;
    public ReadOnlyReactiveProperty<bool> MultitouchIsActive => _multitouchIsActive;
    public ReadOnlyReactiveProperty<bool> DragEnabled => _dragEnabled;
    public ReadOnlyReactiveProperty<bool> RotationEnabled => _rotationEnabled;
    public ReadOnlyReactiveProperty<bool> ZoomEnabled => _zoomEnabled;

    /// <summary>World units per screen pixel, measured at the last press.</summary>
    public float DragMultiplier => _dragMultiplier;

    /// <summary>Distance along its ray of the last ground hit.</summary>
    public float GroundRaycastEnter => _groundRaycastEnter;

    public void SetDragEnabled(bool isEnabled) => _dragEnabled.Value = isEnabled;
    public void SetRotationEnabled(bool isEnabled) => _rotationEnabled.Value = isEnabled;
    public void SetZoomEnabled(bool isEnabled) => _zoomEnabled.Value = isEnabled;

    /// <summary>Whether a tracked key (the left shift key) is held.</summary>
    public bool GetKey(Key key) => _pressedKeys.Contains(key);

    protected override void OnCreate()
    {
        _backKeyCapture = Dependencies.Optional<IBackKeyCapture>(this, NoBackKeyCapture.Instance);
        Bind(InputActions.PointerPosition, OnPointerPosition);
        Bind(InputActions.PointerPress, OnPointerPress);
        Bind(InputActions.PointerPress, OnClick);
        Bind(InputActions.PointerDelta, OnPointerDelta);
        Bind(InputActions.Touch0Press, c => OnTouchContact(0, c));
        Bind(InputActions.Touch1Press, c => OnTouchContact(1, c));
        Bind(InputActions.Touch0Position, c => OnTouchPosition(0, c));
        Bind(InputActions.Touch1Position, c => OnTouchPosition(1, c));
        // Wheel up (away from the player) brings the camera closer, as on a map.
        Bind(InputActions.Scroll, c => OnScroll(c.Phase, -c.ReadVector2().Y));
        Bind(InputActions.ForKey(RotateLeftKey), c => OnRotateKey(c, left: true));
        Bind(InputActions.ForKey(RotateRightKey), c => OnRotateKey(c, left: false));
        Bind(InputActions.KeyStick(Key.Up, Key.Down, Key.Left, Key.Right, "Direction"), OnDirection);
        Bind(InputActions.Back, OnBack);
        Bind(InputActions.ForKey(DevMenuKey), OnDevKey);
        Bind(InputActions.ForKey(ShiftKey), OnShift);
        // Before the first frame's input, so that a pinch begun at once measures from its start.
        WatchMultitouch();
    }

    private void WatchMultitouch()
    {
        _multitouchIsActive
            .Where(static active => active)
            .Subscribe(_ => _multitouchDistance = MathExt.ScreenPointsToRealScreenLength(Vector2.Distance(_pointer0StartPos, _pointer1StartPos)))
            .AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        foreach (var (action, handler) in _bindings)
        {
            action.Started -= handler;
            action.Performed -= handler;
            action.Canceled -= handler;
        }
        _bindings.Clear();
        _rotateLeftDisposable?.Dispose();
        _rotateRightDisposable?.Dispose();
        _compositeDisposable.Dispose();
    }

    private void Bind(InputAction action, Action<InputActionContext> handler)
    {
        action.Started += handler;
        action.Performed += handler;
        action.Canceled += handler;
        _bindings.Add((action, handler));
    }

    // ---- queries ----

    /// <summary>The ground point under a viewport point of the board camera; zero when the ray misses the ground.</summary>
    public Vector3 ViewPortPosToWorldGroundPos(Vector2 viewportPos) =>
        TryGroundPoint(viewportPos, out var point) ? point : Vector3.Zero;

    /// <summary>Whether the user interface has an element under a screen point; false while the filter is off.</summary>
    public bool IsPointerOverUIObject(Vector2 screenPosition) => _eventSystem && UiSystem.IsPointerOverUi(screenPosition);

    private bool TryGroundPoint(Vector2 viewportPos, out Vector3 point)
    {
        point = Vector3.Zero;
        var camera = GameCamera;
        if (camera == null) return false;
        var ray = camera.ViewportPointToRay(viewportPos);
        // The ground plane: normal up through the origin. A ray parallel to it, or pointing away, misses.
        float denom = ray.Direction.Y;
        if (MathF.Abs(denom) < 1e-6f) return false;
        float enter = -ray.Origin.Y / denom;
        if (enter < 0f || !float.IsFinite(enter)) return false;
        _groundRaycastEnter = enter;
        point = ray.GetPoint(enter);
        return true;
    }

    private static Vector2 ScreenToViewport(Vector2 screen) => UiSystem.ScreenToViewport(screen);

    private bool OverUi() => IsPointerOverUIObject(_curHandlingPos);

    // ---- pointer ----

    private void OnPointerPosition(InputActionContext ctx) => _curHandlingPos = ctx.ReadVector2();

    private void OnPointerPress(InputActionContext ctx)
    {
        bool overUi = OverUi();
        switch (ctx.Phase)
        {
            case InputActionPhase.Started:
                if (overUi) return;
                _isHandling = true;
                _startHandlingPos = _curHandlingPos;
                break;

            case InputActionPhase.Performed:
                if (!_isHandling || _isPerformed || overUi) return;
                _isPerformed = true;
                var viewport = ScreenToViewport(_curHandlingPos);
                _onPointerMainViewPortDown.OnNext(viewport);
                _onPointerMainScreenDown.OnNext(_curHandlingPos);
                if (!TryGroundPoint(new Vector2(0.5f, 0.5f), out var centre)) return;
                if (!TryGroundPoint(viewport, out var point)) return;
                float pixels = Vector2.Distance(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f), _curHandlingPos);
                // At the very centre there is no distance to measure by: the last multiplier stays.
                if (pixels >= MinPixelDistance) _dragMultiplier = Vector3.Distance(centre, point) / pixels;
                _onPointerDownWorld.OnNext(point);
                _onClickWorld.OnNext(point);
                _onWorldDragStarted.OnNext(point);
                break;

            case InputActionPhase.Canceled:
                if (!overUi && _isHandling)
                {
                    _handlingDirection.Value = Directions.None;
                    _onPointerMainViewPortUp.OnNext(ScreenToViewport(_curHandlingPos));
                    _onPointerUpWorld.OnNext(false);
                    _onWorldDragComplete.OnNext(Unit.Default);
                }
                _isHandling = false;
                _isPerformed = false;
                break;
        }
    }

    private void OnClick(InputActionContext ctx)
    {
        if (ctx.Phase != InputActionPhase.Canceled) return;
        if (IsPointerOverUIObject(_curHandlingPos)) GameDebug.Log("Clicked over UI!");
    }

    private void OnPointerDelta(InputActionContext ctx)
    {
        if (ctx.Phase != InputActionPhase.Performed || !_isHandling) return;
        var d = ctx.ReadVector2();
        _onDragMainScreen.OnNext(d);
        _onDragMainViewport.OnNext(new Vector2(d.X / Math.Max(1, Screen.Width), d.Y / Math.Max(1, Screen.Height)));
        var viewport = ScreenToViewport(_curHandlingPos);
        _onPointerMainViewPort.OnNext(viewport);
        if (!TryGroundPoint(viewport, out var point)) return;
        _onWorldDragDelta.OnNext(new Vector3(d.X * _dragMultiplier, 0f, d.Y * _dragMultiplier));
        _onDragWorld.OnNext(point);
    }

    // ---- touches ----

    private void OnTouchContact(int finger, InputActionContext ctx)
    {
        // Both fingers start afresh at every contact change, so a gesture measures from where both fingers are now.
        _pointer0StartPos = _pointer0Pos;
        _pointer1StartPos = _pointer1Pos;
        if (ctx.Phase == InputActionPhase.Started) SetPressed(finger, true);
        else if (ctx.Phase == InputActionPhase.Canceled) SetPressed(finger, false);
        _multitouchIsActive.Value = _pointer0Pressed && _pointer1Pressed;
    }

    private void SetPressed(int finger, bool pressed)
    {
        if (finger == 0) _pointer0Pressed = pressed;
        else _pointer1Pressed = pressed;
    }

    private void OnTouchPosition(int finger, InputActionContext ctx)
    {
        if (finger == 0) _pointer0Pos = ctx.ReadVector2();
        else _pointer1Pos = ctx.ReadVector2();
        if (!_pointer0Pressed || !_pointer1Pressed) return;

        if (_zoomEnabled.Value)
        {
            float distance = MathExt.ScreenPointsToRealScreenLength(Vector2.Distance(_pointer0Pos, _pointer1Pos));
            float max = MathF.Abs(_config.MaxMultiTouchZoomAmount);
            _onZoomDelta.OnNext(Math.Clamp(_multitouchDistance - distance, -max, max));
            _multitouchDistance = distance;
        }

        if (_rotationEnabled.Value)
        {
            var from = _pointer1StartPos - _pointer0StartPos;
            var to = _pointer1Pos - _pointer0Pos;
            _onCameraRotation.OnNext(MathExt.SignedAngleBetween(new Vector3(from.X, 0f, from.Y), new Vector3(to.X, 0f, to.Y), Vector3.UnitY));
        }
    }

    // ---- wheel and keys ----

    /// <summary>A vertical scroll value; steps of one unit or less are noise.</summary>
    private void OnScroll(InputActionPhase phase, float y)
    {
        if (!_zoomEnabled.Value || phase != InputActionPhase.Performed) return;
        if (MathF.Abs(y) > 1f) _onZoomDelta.OnNext(y);
    }

    private void OnRotateKey(InputActionContext ctx, bool left)
    {
        if (left) { _rotateLeftDisposable?.Dispose(); _rotateLeftDisposable = null; }
        else { _rotateRightDisposable?.Dispose(); _rotateRightDisposable = null; }
        if (!_rotationEnabled.Value || ctx.Phase != InputActionPhase.Performed) return;
        float degreesPerSecond = left ? 60f : -60f;
        var running = Observable.EveryUpdate().Subscribe(_ => _onCameraRotationDelta.OnNext(Time.DeltaTime * degreesPerSecond));
        if (left) _rotateLeftDisposable = running;
        else _rotateRightDisposable = running;
    }

    private void OnDirection(InputActionContext ctx)
    {
        if (ctx.Phase == InputActionPhase.Performed)
        {
            var v = ctx.ReadVector2();
            _handlingDirection.Value = MathExt.GetMainDirectionFromVector(new Vector3(v.X, 0f, v.Y), _config.DirectionDetectionThreshold);
        }
        else _handlingDirection.Value = Directions.None;
    }

    private void OnBack(InputActionContext ctx)
    {
        if (ctx.Phase != InputActionPhase.Started) return;
        // Decided before anyone hears the press: a panel that hides on it must not pass it on as well.
        bool captured = _backKeyCapture.CapturesBackKey;
        _onAnyBack.OnNext(Unit.Default);
        if (!captured) _onBackEsc.OnNext(Unit.Default);
    }

    private void OnDevKey(InputActionContext ctx)
    {
        if (ctx.Phase == InputActionPhase.Started) _onDevMenu.OnNext(Unit.Default);
    }

    private void OnShift(InputActionContext ctx)
    {
        if (ctx.Phase == InputActionPhase.Started && !_pressedKeys.Contains(ShiftKey)) _pressedKeys.Add(ShiftKey);
        else if (ctx.Phase == InputActionPhase.Canceled) _pressedKeys.Remove(ShiftKey);
    }
}
