using System.Numerics;
using Engine;

namespace Game.World;

/// <summary>Turns every frame by a speed per axis while enabled; may come back to its first turn at each enabling.</summary>
public sealed class RotateObject : Component
{
    public Vector3 _speed;
    public Space _space = Space.World;
    public bool _restoreRotationOnEnable;
    private Vector3 _initialLocalRotation;
    private bool _initialized;
    private bool _running;

    public bool IsPause { get; set; }

    protected override void OnStart()
    {
        if (_restoreRotationOnEnable) _initialLocalRotation = Transform.LocalEulerAngles;
        _initialized = true;
    }

    protected override void OnEnable()
    {
        if (_initialized && _restoreRotationOnEnable) Transform.LocalEulerAngles = _initialLocalRotation;
        _running = true;
    }

    protected override void OnDisable() => _running = false;

    protected override void OnUpdate()
    {
        if (!_running || IsPause || _speed == Vector3.Zero) return;
        SpaceRotation.Rotate(Transform, _speed * Time.DeltaTime, _space);
    }
}
