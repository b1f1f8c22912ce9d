/*
 * Adds screen drags up into two clamped angles and aims the object by them. OnStart records the
 * first forward direction and subscribes OnDrag to the drag stream. Each drag then rebuilds the
 * rotation from that first direction, not from the present one, so rounding errors do not pile up.
 */
using System.Numerics;
using Engine;
using R3;

namespace Game.World;

/// <summary>Turned by dragging on the screen, within limits up, down and sideways from where it first looked.</summary>
public sealed class RotateByInput : Component
{
    public Vector2 _lookSpeedMult = new(5f, 5f);
    public Vector2 _verticalClamp = new(-80f, 80f);
    public Vector2 _horizontalClamp = new(-180f, 180f);
    private readonly CompositeDisposable _compositeDisposable = new();
    private IScreenDrag _screenDrag = NoScreenDrag.Instance;
    private Vector3 _initialDirection;
    private Vector3 _targetLookDirection;
    private Vector2 _targetRotation;

    public bool EnableInput { get; set; }
    public Vector2 TargetRotation => _targetRotation;

    protected override void OnCreate() => _screenDrag = Dependencies.Require<IScreenDrag>(this);

    protected override void OnStart()
    {
        _initialDirection = Transform.Forward;
        _screenDrag.OnScreenDragDeltaAsObservable.Subscribe(OnDrag).AddTo(_compositeDisposable);
    }

    public void OnDrag(Vector2 delta)
    {
        if (!EnableInput) return;
        // Pixels become centimetres, so a swipe of one length turns alike across screen densities:
        // at 254 dpi, 100 pixels are 1 cm, or 5 degrees at the default speed.
        float cm = 2.54f / MathF.Max(1f, Screen.Dpi);
        _targetRotation.X = Math.Clamp(_targetRotation.X + delta.X * cm * _lookSpeedMult.X, _horizontalClamp.X, _horizontalClamp.Y);
        _targetRotation.Y = Math.Clamp(_targetRotation.Y + delta.Y * cm * _lookSpeedMult.Y, _verticalClamp.X, _verticalClamp.Y);
        // The right factor acts first: the sideways turn about Y, then the vertical one about the
        // fixed X axis.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_targetRotation.Y * MathUtil.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _targetRotation.X * MathUtil.Deg2Rad);
        _targetLookDirection = Vector3.Transform(_initialDirection, turn);
        Transform.Rotation = MathUtil.LookRotation(_targetLookDirection, Vector3.UnitY);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
