/*
 * Sends a NavAgent to one random point after another on the surface of its cover type. OnUpdate
 * counts _wait down and then picks the next point around the agent's present place. A leg lasts
 * _movingTime whether or not the agent has arrived.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;

namespace Game.World;

/// <summary>A free wanderer over one cover's walkable surface, from each enabling on.</summary>
public sealed class NavigationAgentMoving : Component
{
    public float _circleRadiusOfRandomPoint = 1f;
    public float _secondsToWait = 2f;
    public float _movingTime = 10f;
    public CoverTypes _coverType = CoverTypes.Water;

    private NavAgent? _meshAgent;
    private GameLocalNavMeshBuilder _surfaces = null!;
    private Vector3 _randomPos;
    private float _wait;

    public Vector3 RandomPos => _randomPos;

    protected override void OnCreate()
    {
        _meshAgent = GetComponent<NavAgent>() ?? AddComponent<NavAgent>();
        _surfaces = Dependencies.Require<GameLocalNavMeshBuilder>(this);
    }

    protected override void OnEnable() => _wait = 0f;

    protected override void OnUpdate()
    {
        if (_meshAgent == null) return;
        if (_wait > 0f)
        {
            _wait -= Time.DeltaTime;
            return;
        }
        // GetSurface gives null while the cover has no surface, so this is tried again after each
        // _secondsToWait.
        if (_meshAgent.Surface == null) _meshAgent.SetSurface(_surfaces.GetSurface(_coverType));
        if (_meshAgent.IsOnNavMesh)
        {
            var pos = Transform.Position;
            float a = GameRandom.Range(0f, MathF.PI * 2f);
            // The root spreads points evenly over the disc: a value of 0.25 gives half the radius,
            // and that inner half holds a quarter of the area.
            float r = MathF.Sqrt(GameRandom.Value) * _circleRadiusOfRandomPoint;
            _randomPos = new Vector3(pos.X + MathF.Cos(a) * r, pos.Y, pos.Z + MathF.Sin(a) * r);
            if (_meshAgent.Surface!.SamplePosition(_randomPos, _circleRadiusOfRandomPoint, out var point)) _randomPos = point;
            _meshAgent.SetDestination(_randomPos);
            _wait = _movingTime;
        }
        else _wait = _secondsToWait;
    }
}
