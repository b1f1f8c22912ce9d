using System.Numerics;
using Engine;
using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>
/// The game camera on a rig: zoom moves the rig's follow offset between a near and a far offset (smoothly, on game
/// time), the far offset grows with the board, and shakes drive the rig's noise.
/// </summary>
public class RigGameCamera : GameCamera
{
    private const float SmoothTime = 0.2f;

    private CameraRig? _virtrualCamera;
    private Vector3 _minFollowOffset = new(0f, 15f, -15f);
    private Vector3 _maxFollowOffset = new(0f, 25f, -25f);
    private Vector3 _targetPosition;
    private Vector3 _velocity;
    private readonly ReactiveProperty<float> _cameraYPosition = new(0f);
    private IDisposable? _shakeDisposable;
    private readonly CompositeDisposable _compositeDisposable = new();
    private IGameStateSource _gameStateSource = NoGameStateSource.Instance;

    /// <summary>The rig; when not set, the first one on this object or below it.</summary>
    public CameraRig? VirtualCamera
    {
        get => _virtrualCamera;
        set => _virtrualCamera = value;
    }

    public Vector3 MinFollowOffset
    {
        get => _minFollowOffset;
        init => _minFollowOffset = value;
    }

    public Vector3 MaxFollowOffset
    {
        get => _maxFollowOffset;
        init => _maxFollowOffset = value;
    }

    /// <summary>The follow offset the rig is moving towards.</summary>
    public Vector3 TargetPosition => _targetPosition;

    protected override Camera? FindCamera() => base.FindCamera() ?? _virtrualCamera?.Camera;

    protected override void OnCreate()
    {
        _virtrualCamera ??= GetComponentInChildren<CameraRig>(includeInactive: true);
        // Rest at the near offset until the first zoom, rather than at the focus point itself.
        _targetPosition = _minFollowOffset;
        if (_virtrualCamera != null) _virtrualCamera.FollowOffset = _minFollowOffset;

        _gameStateSource = Dependencies.Require<IGameStateSource>(this);
        _gameStateSource.GameState
            .Where(static s => s is GameStates.Game or GameStates.MainMenu)
            .Subscribe(_ => StopShake())
            .AddTo(_compositeDisposable);
    }

    protected override void OnUpdate()
    {
        if (_virtrualCamera == null) return;
        var offset = MathUtil.SmoothDamp(_virtrualCamera.FollowOffset, _targetPosition, ref _velocity, SmoothTime, Time.DeltaTime);
        _virtrualCamera.FollowOffset = offset;
        _cameraYPosition.Value = offset.Y;
    }

    protected override void OnDestroy()
    {
        _shakeDisposable?.Dispose();
        _compositeDisposable.Dispose();
    }

    public override void Zoom(float zoomPercent)
    {
        float t = Math.Clamp(zoomPercent, 0f, 1f);
        _targetPosition = _minFollowOffset + (_maxFollowOffset - _minFollowOffset) * t;
    }

    public override float SetMaxFollowOffset(float maxZoom)
    {
        _maxFollowOffset = new Vector3(0f, maxZoom, -maxZoom);
        return Fraction(_targetPosition.Y - _minFollowOffset.Y, maxZoom - _minFollowOffset.Y);
    }

    /// <summary>The current target height as a fraction of the near-to-far span.</summary>
    public float CalculateZoomPercent() =>
        Fraction(_targetPosition.Y - _minFollowOffset.Y, _maxFollowOffset.Y - _minFollowOffset.Y);

    // A far limit at the near height leaves no span: the camera is at its one possible zoom, read as 0 (or 1 above it).
    private static float Fraction(float rise, float span)
    {
        if (MathF.Abs(span) < 1e-5f) return rise > 1e-5f ? 1f : 0f;
        return rise / span;
    }

    public override void SetFov(float fov)
    {
        if (_virtrualCamera != null) _virtrualCamera.FieldOfView = fov;
    }

    public override void SetSize(float size)
    {
        if (_virtrualCamera != null) _virtrualCamera.OrthographicSize = size;
    }

    public override void Shake(CamShakeSettings camShakeSettings)
    {
        if (_virtrualCamera == null)
        {
            GameDebug.Log("RigGameCamera: shake virtual camera is missing");
            return;
        }
        var noise = _virtrualCamera.Noise;
        if (noise == null || camShakeSettings == null) return;
        _shakeDisposable?.Dispose();
        noise.AmplitudeGain = camShakeSettings.Amplitude;
        noise.FrequencyGain = camShakeSettings.Frequency;
        _shakeDisposable = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, camShakeSettings.Duration)))
            .Subscribe(_ =>
            {
                noise.AmplitudeGain = 0f;
                noise.FrequencyGain = 0f;
            });
    }

    public void StopShake()
    {
        _shakeDisposable?.Dispose();
        _shakeDisposable = null;
        if (_virtrualCamera?.Noise is { } noise)
        {
            noise.AmplitudeGain = 0f;
            noise.FrequencyGain = 0f;
        }
    }

    public override ReadOnlyReactiveProperty<float> GetCameraYPosition() => _cameraYPosition;
}
