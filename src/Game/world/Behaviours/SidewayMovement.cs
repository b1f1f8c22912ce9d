/*
 * Starts a walk when the cover arrives at a listed place, then steers the object from point to
 * point in a loop. OnCreate finds the cover and subscribes to its place; a passing roll sets
 * _walking, which OnUpdate checks each frame. Disabling drops the subscription and ends the walk.
 */
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.World;

/// <summary>Once its cover reaches one of the valid places it may (by chance) walk around its points forever.</summary>
public sealed class SidewayMovement : Component
{
    public Cover? _cover;
    public bool _isLookRotationEnable;
    public float _speed = 1f, _turnspeed = 1f;
    public int _pauseDuration = 1;
    public float _distToFinalPoint = 1f;
    public float _chansToMove = 0.5f;
    public List<Transform> _points = new();
    public List<HexPlaces> _validHexPlaces = new();

    private System.Numerics.Vector3 _targetPosition;
    private int _movementToPointIndex;
    private bool _walking;
    private PausingDrive _drive;
    private readonly CompositeDisposable _compositeDisposable = new();

    public bool IsWalking => _walking;

    protected override void OnCreate()
    {
        _cover ??= GetComponentInParent<Cover>();
        _cover?.HexPlace.Subscribe(place =>
        {
            if (!_validHexPlaces.Contains(place) || _points.Count == 0) return;
            float roll = GameRandom.Value;
            _targetPosition = _points[0].Position;
            _movementToPointIndex = 0;
            // A failed roll does not stop a walk already under way, though the target has gone
            // back to the first point. With 0.5, a roll of 0.3 starts it and 0.7 does not.
            if (roll <= _chansToMove) _walking = true;
        }).AddTo(_compositeDisposable);
    }

    protected override void OnUpdate()
    {
        if (!_walking || _points.Count == 0) return;
        if (!_drive.Step(Transform, _targetPosition, _speed, _turnspeed, _distToFinalPoint, Time.DeltaTime, _isLookRotationEnable)) return;
        _movementToPointIndex = (_movementToPointIndex + 1) % _points.Count;
        _targetPosition = _points[_movementToPointIndex].Position;
        _drive.Pause(_pauseDuration);
    }

    protected override void OnDisable()
    {
        _compositeDisposable.Clear();
        _walking = false;
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
