/*
 * Drives a car along its road's points, one target at a time. Init sets the list and start, then
 * OnUpdate steps toward the target and picks the next one on arrival.
 */
using System.Numerics;
using Engine;
using R3;

namespace Game.World;

/// <summary>The car of a road: drives to the town and back forever, pausing at every point (twice at the ends).</summary>
public sealed class RoadCar : Component
{
    public float _speed = 1f;
    public float _turnspeed = 1f;
    public int _pauseDuration = 1;
    public float _distToFinalPoint = 0.05f;

    private List<Vector3> _points = new();
    private Vector3 _targetPosition;
    private int _movementToPointIndex;
    private Road? _road;
    private readonly CompositeDisposable _compositeDisposable = new();
    private bool _driving;
    private PausingDrive _drive;

    public IReadOnlyList<Vector3> Points => _points;
    public Road? Road => _road;
    public int PointIndex => _movementToPointIndex;
    public Vector3 TargetPosition => _targetPosition;
    public bool IsPausing => _drive.IsPausing;

    public void Init(Road road, List<Vector3> points)
    {
        // The caller's list is kept and reversed in place, not copied. RoadsManager builds it town
        // end first, so the car starts at the tile's end.
        _points = points;
        _points.Reverse();
        _road = road;
        _movementToPointIndex = 0;
        _targetPosition = _points.Count > 0 ? _points[0] : Transform.Position;
        Transform.Position = _targetPosition;
        _drive.Reset();
        _driving = _points.Count > 0;
    }

    protected override void OnUpdate()
    {
        if (!_driving) return;
        if (!_drive.Step(Transform, _targetPosition, _speed, _turnspeed, _distToFinalPoint, Time.DeltaTime)) return;
        _movementToPointIndex = (_movementToPointIndex + 1) % _points.Count;
        // With points A, B, C, reaching C wraps the index to 0 and flips the list to C, B, A. The
        // next target is C again, hence the second pause there.
        if (_movementToPointIndex == 0) _points.Reverse();
        _targetPosition = _points[_movementToPointIndex];
        _drive.Pause(_pauseDuration);
    }

    protected override void OnDisable()
    {
        _compositeDisposable.Clear();
        // Only Init sets this again, so Road activates the car before calling it.
        _driving = false;
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
