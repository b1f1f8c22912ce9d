/*
 * Turns one transform back and forth between the directions to two points, on a clock driven by
 * OnUpdate. OnEnable rewinds the cycle; when the starting delay has passed, both directions are
 * measured once and kept until the next enable, so points moved later have no effect before then.
 * Each turn blends them through Slerp.
 */
using System.Numerics;
using Engine;

namespace Game.World;

/// <summary>A horse that never walks: after a while it turns its head from one point to the other and back, forever.</summary>
public sealed class Horse : Component
{
    public Transform? _objectToMove;
    public float _moveTime = 1f;
    public float _timeBeforeNewMove = 1f;
    public float _timeBeforeStart = 2f;
    public Transform? _point1;
    public Transform? _point2;

    private Vector3 _up, _down;
    private bool _started;
    private bool _towardDown = true;
    private float _clock;
    private float _elapsed = float.MaxValue;

    protected override void OnEnable()
    {
        _started = false;
        _clock = _timeBeforeStart;
        _elapsed = float.MaxValue;
        _towardDown = true;
    }

    protected override void OnUpdate()
    {
        if (_objectToMove == null || _point1 == null || _point2 == null) return;
        float dt = Time.DeltaTime;
        if (!_started)
        {
            _clock -= dt;
            if (_clock > 0f) return;
            var p = _objectToMove.Position;
            _up = Direction(p, _point1.Position);
            _down = Direction(p, _point2.Position);
            _started = true;
            _clock = 0f;
        }
        if (_clock <= 0f)
        {
            _elapsed = 0f;
            // One clock covers turn and rest: with the defaults a turn takes 1 s of every 2 s.
            _clock = _moveTime + _timeBeforeNewMove;
        }
        _clock -= dt;
        var from = _towardDown ? _up : _down;
        var to = _towardDown ? _down : _up;
        if (_elapsed < _moveTime)
        {
            float t = Math.Clamp(_elapsed / MathF.Max(_moveTime, 1e-4f), 0f, 1f);
            _objectToMove.Rotation = MathUtil.LookRotation(Slerp(from, to, t));
            _elapsed += dt;
            if (_elapsed >= _moveTime)
            {
                // Lands exactly on the end direction, since the blend above stops short of t = 1,
                // then swaps the ends for the next turn.
                _objectToMove.Rotation = MathUtil.LookRotation(to);
                _towardDown = !_towardDown;
            }
        }
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        // Points closer than 0.00001 have no usable direction; normalizing a zero vector would
        // give NaN.
        return d.LengthSquared() < 1e-10f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    private static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        // Rounding can push the dot of two unit vectors past 1, where Acos returns NaN.
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        var rel = b - a * dot;
        if (rel.LengthSquared() < 1e-10f) return Vector3.Normalize(Vector3.Lerp(a, b, t));
        rel = Vector3.Normalize(rel);
        return a * MathF.Cos(theta) + rel * MathF.Sin(theta);
    }
}
