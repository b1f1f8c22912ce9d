using Engine;
using Game.Board;
using Game.Core;
using Game.World;
using R3;

namespace Game.Flow;

/// <summary>
/// The player-facing camera state: the zoom fraction (0 nearest, 1 farthest), the rotation factor the game manager
/// turns into the view's yaw, the zoom speed setting and the far limit that grows with the board. Drives the
/// <see cref="GameCamera"/> among its children.
/// </summary>
public class CameraController : Component, IFeatureCamera, IDecorationCamera
{
    private CameraControllerConfig _config = new();
    private IGameStateSource _gameStateSource = NoGameStateSource.Instance;
    private ISessionSource _sessionSource = NoSessionSource.Instance;
    private InputManager _inputManager = null!;
    private GameCamera? _gameCamera;
    private float _zoomSpeed;
    private readonly ReactiveProperty<float> _zoom = new(0f);
    private readonly ReactiveProperty<float> _rotationFactor = new(0f);
    private IDisposable? _zoomDisposable;
    private float _smoothTargetZoom;
    private float _smoothZoomDuration;
    // The far height the board's size gives, and the one the play framing asked for this session (0 for none).
    private float _boardFarLimit;
    private float _framingFarLimit;
    private readonly CompositeDisposable _compositeDisposable = new();

    public CameraControllerConfig Config
    {
        get => _config;
        init => _config = value ?? new CameraControllerConfig();
    }

    /// <summary>The camera front; when not set, the first one among the controller's children.</summary>
    public GameCamera? GameCamera
    {
        get
        {
            if (_gameCamera is not { IsAlive: true }) _gameCamera = GetComponentInChildren<GameCamera>(includeInactive: true);
            return _gameCamera;
        }
        set => _gameCamera = value;
    }

    public ReadOnlyReactiveProperty<float> Zoom => _zoom;
    public ReactiveProperty<float> RotationFactor => _rotationFactor;

    /// <summary>The current value of the "ZoomSpeed" setting.</summary>
    public float ZoomSpeed => _zoomSpeed;

    protected override void OnCreate()
    {
        GetCamera();

        string speedKey = GameKeys.Camera.Game.ZoomSpeed;
        if (!GameModel.IsParamStored(speedKey)) GameModel.SetFloatParam(speedKey, _config.MultitouchZoomSpeed, true);
        GameModel.GetFloatParam(speedKey, _config.MultitouchZoomSpeed, true)?
            .Subscribe(v => _zoomSpeed = v)
            .AddTo(_compositeDisposable);

        _boardFarLimit = _config.ZoomOutMaxDist;
        GameCamera?.SetMaxFollowOffset(_boardFarLimit);

        _gameStateSource = Dependencies.Require<IGameStateSource>(this);
        _sessionSource = Dependencies.Require<ISessionSource>(this);
        _inputManager = Dependencies.Require<InputManager>(this);

        Dependencies.Require<IBoardBounds>(this).OnBoundsEncapsulated
            .Subscribe(UpdateFarLimit)
            .AddTo(_compositeDisposable);

        _inputManager.OnZoomDeltaAsObservable
            .Subscribe(delta => { if (IsZoomState()) ChangeZoom(_zoomSpeed * delta); })
            .AddTo(_compositeDisposable);
        _inputManager.OnZoomAsObservable
            .Subscribe(zoom => { if (IsZoomState()) SetZoom(zoom); })
            .AddTo(_compositeDisposable);
        _inputManager.OnCameraRotationAsObservable.Subscribe(SetCameraRotation).AddTo(_compositeDisposable);
        _inputManager.OnCameraRotationDeltaAsObservable.Subscribe(RotateCamera).AddTo(_compositeDisposable);

        _gameStateSource.OnAfterGameStateChangedAsObservable
            .Where(static s => s is GameStates.MainMenu or GameStates.LevelStart)
            .Subscribe(_ => _rotationFactor.Value = 0f)
            .AddTo(_compositeDisposable);

        _sessionSource.OnSessionPreparingAsObservable
            .Where(static s => s != null)
            .Subscribe(_ =>
            {
                _framingFarLimit = 0f;
                SetZoom(0f);
            })
            .AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        StopSmoothZoom();
        _compositeDisposable.Dispose();
    }

    private bool IsZoomState() => _gameStateSource.GameState.CurrentValue is GameStates.Game or GameStates.Spectator;

    /// <summary>The camera that draws the board, for conversions between world and screen; null without one.</summary>
    public Camera? GetCamera() => GameCamera?.Camera;

    /// <summary>The camera's follow height, published every frame.</summary>
    public ReadOnlyReactiveProperty<float>? GetGameCameraYPos() => GameCamera?.GetCameraYPosition();

    public void SetZoom(float zoomPercent)
    {
        StopSmoothZoom();
        float z = Clamp01(zoomPercent);
        _zoom.Value = z;
        GameCamera?.Zoom(z);
    }

    public void ChangeZoom(float zoomDelta)
    {
        StopSmoothZoom();
        _zoom.Value = Clamp01(_zoom.Value + zoomDelta);
        SetZoom(_zoom.Value);
    }

    /// <summary>Glides the zoom to a target over a time on the game clock; any other zoom call stops it where it is.</summary>
    public void SetZoomSmooth(float targetZoom, float zoomDuration)
    {
        StopSmoothZoom();
        _smoothTargetZoom = Clamp01(targetZoom);
        _smoothZoomDuration = zoomDuration;

        float start = _zoom.Value;
        float target = _smoothTargetZoom;
        float length = _smoothZoomDuration;
        float elapsed = 0f;
        if (!StepSmoothZoom(start, target, length, elapsed)) return;
        _zoomDisposable = Observable.EveryUpdate().Subscribe(_ =>
        {
            elapsed += Time.DeltaTime;
            if (!StepSmoothZoom(start, target, length, elapsed)) StopSmoothZoom();
        });
    }

    /// <summary>One step of the glide; false once it has arrived.</summary>
    private bool StepSmoothZoom(float start, float target, float length, float elapsed)
    {
        if (elapsed < length)
        {
            float z = start + (target - start) * Clamp01(elapsed / length);
            _zoom.Value = z;
            GameCamera?.Zoom(z);
            return true;
        }
        _zoom.Value = _smoothTargetZoom;
        GameCamera?.Zoom(_smoothTargetZoom);
        return false;
    }

    private void StopSmoothZoom()
    {
        _zoomDisposable?.Dispose();
        _zoomDisposable = null;
    }

    public void RotateCamera(float rotationDelta) => _rotationFactor.Value += rotationDelta;

    public void SetCameraRotation(float rotationAngle) => _rotationFactor.Value = rotationAngle;

    public void ResetCameraRotation() => _rotationFactor.Value = 0f;

    public void SetFov(float fov) => GameCamera?.SetFov(fov);

    public void SetSize(float size) => GameCamera?.SetSize(size);

    public void Shake(CamShakeSettings camShakeSettings) => GameCamera?.Shake(camShakeSettings);

    /// <summary>
    /// The board grew: the far limit follows its half-diagonal. The zoom becomes the fraction at which the camera's
    /// target now sits, unclamped; the camera itself does not move.
    /// </summary>
    public void UpdateFarLimit(Bounds bounds)
    {
        var camera = GameCamera;
        if (camera == null) return;
        float size = (bounds.Max - bounds.Center).Length() + _config.ZoomAditionForBoundsValue;
        _boardFarLimit = _config.GetZoomBySize(size);
        _zoom.Value = camera.SetMaxFollowOffset(MathF.Max(_boardFarLimit, _framingFarLimit));
    }

    /// <summary>
    /// Lets the camera stand back to at least this far height for the rest of the session, when a build seen from the
    /// board's own far limit would not fit the window; the camera itself does not move.
    /// </summary>
    public void RaiseFarLimit(float height)
    {
        var camera = GameCamera;
        if (camera == null || height <= _framingFarLimit) return;
        _framingFarLimit = height;
        if (height <= _boardFarLimit) return;
        StopSmoothZoom();
        _zoom.Value = camera.SetMaxFollowOffset(height);
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
