/*
 * Puts a pooled boat on the water surface and steers it from one random nearby point to the next.
 * Renting starts the growth from zero scale, Init binds the boat to its target and lets it wander
 * only if water is found near it, and OnUpdate then counts down between legs. Returning to the
 * pool undoes this and, through the base class, frees the target.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;

namespace Game.World;

/// <summary>A boat: grows in on the water nearest its mooring, then wanders a short leg at a time over the water.</summary>
public sealed class Boat : LifeBase
{
    public float _circleRadiusOfRandomPoint = 1f;
    public float _secondsToWait = 2f;
    public float _movingTime = 10f;
    public float _scaleUpTo = 1f;
    public float _scaleUpDuration = 1.5f;

    private NavAgent? _meshAgent;
    private GameLocalNavMeshBuilder _surfaces = null!;
    private Vector3 _randomPos;
    private Tween _scaleUpTween;
    private bool _wandering;
    private float _wait;
    private bool _skipFrame;

    public bool IsWandering => _wandering;
    public Vector3 RandomPos => _randomPos;
    public NavAgent? Agent => _meshAgent;

    protected override void OnCreate()
    {
        _meshAgent = GetComponent<NavAgent>() ?? AddComponent<NavAgent>();
        _meshAgent.Enabled = false;
        _surfaces = Dependencies.Require<GameLocalNavMeshBuilder>(this);
    }

    protected internal override void OnAfterRentFromPool()
    {
        base.OnAfterRentFromPool();
        Transform.LocalScale = Vector3.Zero;
        _scaleUpTween = Tween.Scale(Transform, _scaleUpTo, _scaleUpDuration).SetEase(Ease.InQuad).SetLink(this);
    }

    public override LifeTypes GetLifeType() => LifeTypes.Boat;

    public override void Init(LifeManager lifeManager, LifeManagerTarget lifeManagerTarget)
    {
        base.Init(lifeManager, lifeManagerTarget);
        var surface = _surfaces.GetSurface(CoverTypes.Water);
        if (surface == null || _meshAgent == null) return;
        // With no water within SampleRadius of the target the boat stays idle, though base.Init
        // has already stored the target, so a return to the pool still frees it.
        if (!surface.SamplePosition(lifeManagerTarget.Transform.Position, BoatLifeManagerTarget.SampleRadius, out var hit)) return;
        _meshAgent.SetSurface(surface);
        _meshAgent.Warp(hit);
        _meshAgent.Enabled = true;
        _wandering = true;
        _wait = 0f;
        _skipFrame = false;
    }

    protected override void OnUpdate()
    {
        if (!_wandering || _meshAgent == null) return;
        if (_wait > 0f)
        {
            _wait -= Time.DeltaTime;
            // The frame that ends a wait and the one after it both pass without choosing a point;
            // the next leg starts on the third.
            if (_wait <= 0f) _skipFrame = true;
            return;
        }
        if (_skipFrame)
        {
            _skipFrame = false;
            return;
        }
        if (_meshAgent.IsOnNavMesh)
        {
            float a = GameRandom.Range(0f, MathF.PI * 2f);
            // The square root spreads points evenly over the disc instead of crowding its centre:
            // a Value of 0.25 gives half the radius, which encloses a quarter of the area.
            float r = MathF.Sqrt(GameRandom.Value) * _circleRadiusOfRandomPoint;
            var pos = Transform.Position;
            var probe = new Vector3(pos.X + MathF.Cos(a) * r, pos.Y, pos.Z + MathF.Sin(a) * r);
            var surface = _meshAgent.Surface;
            if (surface != null && surface.SamplePosition(probe, _circleRadiusOfRandomPoint, out var point))
            {
                _randomPos = point;
                _meshAgent.SetDestination(point);
            }
            // Set even when no point was found, so a failed probe also waits the full _movingTime
            // before another try.
            _wait = _movingTime;
        }
        else _wait = _secondsToWait;
    }

    protected override void OnReturnToPool()
    {
        _wandering = false;
        if (_meshAgent != null)
        {
            _meshAgent.Enabled = false;
            _meshAgent.SetSurface(null);
        }
        _scaleUpTween.Kill();
        base.OnReturnToPool();
    }

    protected override void OnDestroy()
    {
        _scaleUpTween.Kill();
        base.OnDestroy();
    }
}
