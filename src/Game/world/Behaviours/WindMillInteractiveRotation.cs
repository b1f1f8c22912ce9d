/*
 * Eases the current speed toward a target each frame and spins the sails by it about their local X
 * axis. Interact raises the target and starts a timer that puts it back. Only the target jumps;
 * SmoothDamp in OnUpdate makes the change gradual both ways.
 */
using System.Numerics;
using Engine;
using Game.Board;
using R3;

namespace Game.World;

/// <summary>Sails that turn steadily and, when tapped, speed up for a while, easing in and out of it.</summary>
public sealed class WindMillInteractiveRotation : Component, IInteractable
{
    public Transform? _objectToRotate;
    public float _rotationSpeed = 1f;
    public float _speedBust = 1f;
    public int _bustTime = 1;
    public float _smoothTime = 0.5f;
    private float _velocity;
    private float _curSpeed;
    private float _targetSpeed;
    private IDisposable? _boost;

    public float CurrentSpeed => _curSpeed;
    public float TargetSpeed => _targetSpeed;

    protected override void OnCreate()
    {
        _curSpeed = _rotationSpeed;
        _targetSpeed = _rotationSpeed;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        _curSpeed = MathUtil.SmoothDamp(_curSpeed, _targetSpeed, ref _velocity, _smoothTime, dt);
        if (_objectToRotate != null)
            _objectToRotate.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, _curSpeed * dt * MathUtil.Deg2Rad);
    }

    public void Interact()
    {
        // Dropping the earlier timer restarts the boost: with _bustTime 1, taps at 0 and 0.6
        // seconds end it at 1.6, not 1.
        _boost?.Dispose();
        // Built from the base speed, so repeated taps do not stack.
        _targetSpeed = _rotationSpeed + _speedBust;
        _boost = Observable.Timer(TimeSpan.FromSeconds(_bustTime)).Subscribe(_ =>
        {
            _boost = null;
            _targetSpeed = _rotationSpeed;
        });
    }

    protected override void OnDestroy() => _boost?.Dispose();
}
