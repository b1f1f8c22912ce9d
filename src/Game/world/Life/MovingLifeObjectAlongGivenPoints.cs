/*
 * Takes one living thing along its target's points, from renting to leaving. OnAfterRentFromPool
 * starts the growing, Init reads the route and sets _moving, and OnUpdate steps the drive until
 * the points run out. StopMove then shrinks the thing, and the end of that tween calls Leave,
 * which hands it to the life manager. Driving does not wait for the growing to end.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;

namespace Game.World;

/// <summary>
/// Grows in on the first point of its target's route, drives the route pausing at every point, then shrinks out
/// and leaves the board. Speed and pause are drawn once per spawn.
/// </summary>
public abstract class MovingLifeObjectAlongGivenPoints : LifeBase
{
    public float _minSpeed = 0.1f, _maxSpeed = 0.35f;
    public float _turnspeed = 1f;
    public float _distToPoint = 0.1f;
    public float _minDuration = 0.1f, _maxDuration = 1f;
    public float _scaleUpTo = 1f, _scaleDownTo = 0f, _scaleUpDuration = 1.5f, _scaleDownDuration = 1.5f;

    private Vector3 _targetPosition;
    private float _speed;
    private float _pauseDuration;
    private bool _moving;
    /// <summary>
    /// A struct that changes itself, so the field must not be readonly: Step and Pause would then
    /// work on a copy and the rests would be lost.
    /// </summary>
    private PausingDrive _drive;
    private PathLifeManagerTarget? _pathTarget;
    private Tween _scaleUpTween;
    private Tween _scaleDownTween;
    private int _movementToPointIndex;
    private IReadOnlyList<Transform>? _points;
    // Made once: a thing leaves at the end of every route.
    private Action? _leave;

    public float Speed => _speed;
    public float PauseDuration => _pauseDuration;
    public int PointIndex => _movementToPointIndex;
    public bool IsMoving => _moving;
    public bool IsLeaving => _scaleDownTween.IsActive;

    protected internal override void OnAfterRentFromPool()
    {
        base.OnAfterRentFromPool();
        Transform.LocalScale = Vector3.Zero;
        _scaleUpTween = Tween.Scale(Transform, _scaleUpTo, _scaleUpDuration).SetEase(Ease.InQuad).SetLink(this);
    }

    public override void Init(LifeManager lifeManager, LifeManagerTarget lifeManagerTarget)
    {
        base.Init(lifeManager, lifeManagerTarget);
        _pathTarget = lifeManagerTarget as PathLifeManagerTarget;
        // Without a path target, or with an empty route below, _moving is not set and a freshly
        // rented thing stays where it is.
        if (_pathTarget == null) return;
        _points = _pathTarget.MovingPoints;
        if (_points.Count == 0)
        {
            EngineLog.Error("Object points NOTEXISTS!!!");
            return;
        }
        // A thing already standing on point 0 reaches it in its first step, and so rests there
        // before setting out for point 1.
        _targetPosition = _points[0].Position;
        _movementToPointIndex = 0;
        _speed = GameRandom.Range(_minSpeed, _maxSpeed);
        _pauseDuration = GameRandom.Range(_minDuration, _maxDuration);
        _drive.Reset();
        _moving = true;
    }

    protected override void OnUpdate()
    {
        if (!_moving || _points == null) return;
        if (!_drive.Step(Transform, _targetPosition, _speed, _turnspeed, _distToPoint, Time.DeltaTime)) return;
        _movementToPointIndex++;
        // With three points the index picks 1, then 2, and at 3 the route is over; the last point
        // therefore gets no rest.
        if (_movementToPointIndex < _points.Count) _targetPosition = _points[_movementToPointIndex].Position;
        else
        {
            StopMove();
            return;
        }
        _drive.Pause(_pauseDuration);
    }

    public void StopMove()
    {
        _moving = false;
        _scaleDownTween.Kill();
        _scaleDownTween = Tween.Scale(Transform, _scaleDownTo, _scaleDownDuration).SetEase(Ease.InQuad).SetLink(this)
            .OnComplete(_leave ??= Leave);
    }

    private void Leave() => _lifeManager?.Kill(this, _pathTarget);

    protected override void OnReturnToPool()
    {
        _moving = false;
        // A tween left running would go on scaling a pooled thing, and the shrinking one would
        // call Leave again.
        _scaleUpTween.Kill();
        _scaleDownTween.Kill();
        base.OnReturnToPool();
    }

    protected override void OnDestroy()
    {
        _scaleUpTween.Kill();
        _scaleDownTween.Kill();
        base.OnDestroy();
    }
}
