/*
 * Keeps a point in orbit around the board while the current game state is in a configured list.
 * Two subscriptions made on creation feed it: the state sets a flag, and each new board box sets
 * the centre and radius that the per-frame update turns into a position. Both end when the
 * component is destroyed.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>A point that circles the board, at a distance that grows with it, in the listed states.</summary>
public sealed class GameFinalRadiusPoint : Component
{
    private float _speed = 1f;
    private float _radiusMultiply = 6f;
    private List<GameStates> _activeGameStates = new();
    private float _angle;
    private float _radius = 100f;
    private Vector3 _center;
    private bool _isCircle;
    private readonly CompositeDisposable _compositeDisposable = new();

    public float Speed { get => _speed; init => _speed = value; }
    public float RadiusMultiply { get => _radiusMultiply; init => _radiusMultiply = value; }
    public List<GameStates> ActiveGameStates { get => _activeGameStates; init => _activeGameStates = value ?? new List<GameStates>(); }
    public float Radius => _radius;
    public Vector3 Center => _center;
    public bool IsCircle => _isCircle;

    protected override void OnCreate()
    {
        Dependencies.Require<IGameStateSource>(this).GameState
            .Subscribe(s => _isCircle = _activeGameStates.Contains(s))
            .AddTo(_compositeDisposable);
        Dependencies.Require<IBoardBounds>(this).OnBoundsEncapsulated.Subscribe(OnBounds).AddTo(_compositeDisposable);
    }

    /// <summary>A new board box: the point moves to its corner and circles its centre.</summary>
    public void OnBounds(Bounds bounds)
    {
        Transform.Position = bounds.Max;
        // The radius scales with the length of the box's extents: (3, 0, 4) has length 5, so the
        // default multiplier of 6 gives 30.
        _radius = bounds.Extents.Length() * _radiusMultiply;
        _center = bounds.Center;
    }

    protected override void OnUpdate()
    {
        if (!_isCircle) return;
        // The angle is kept while circling is off, so the orbit resumes at the angle where it
        // stopped.
        _angle += Time.DeltaTime;
        float a = _angle * _speed;
        // Height stays at half the radius above the centre, 15 for a radius of 30.
        Transform.Position = new Vector3(_center.X + _radius * MathF.Cos(a), _center.Y + _radius * 0.5f, _center.Z + _radius * MathF.Sin(a));
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
