/*
 * Supplies the drivers that turn eased progress into values written to a target. A driver is
 * rented and configured, Begin captures the start state, Apply writes the value for each progress,
 * and Release puts the object into a per-thread pool. ValueDriver blends between two values with
 * TweenMath, while the shake and punch drivers offset a transform around the state it had at
 * Begin. In all three, a _resolved flag keeps a repeated Begin from capturing again until Release
 * clears it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>What a tweener moves: captures its start when the tween starts and applies eased progress.</summary>
internal abstract class TweenDriver
{
    public abstract void Begin();
    /// <summary>Applies the eased progress (0 start, 1 end; back eases go beyond).</summary>
    public abstract void Apply(float t);
    /// <summary>
    /// The object may be rented again right after this, so the caller must drop its reference, as
    /// TweenCore.Recycle does.
    /// </summary>
    public abstract void Release();
    /// <summary>
    /// False tells the caller that this driver does not support the option.
    /// </summary>
    public virtual bool SetFrom<TFrom>(TFrom value) => false;
    public virtual bool SetRelative() => false;
}

/// <summary>Interpolation of the value types tweens support, without boxing.</summary>
internal static class TweenMath<T>
{
    /// <summary>
    /// Lists the types that Lerp and Add have a branch for; for others Lerp holds a until t reaches
    /// 1, then gives b.
    /// </summary>
    public static readonly bool Supported =
        typeof(T) == typeof(float) || typeof(T) == typeof(double) || typeof(T) == typeof(int) ||
        typeof(T) == typeof(Vector2) || typeof(T) == typeof(Vector3) || typeof(T) == typeof(Vector4) ||
        typeof(T) == typeof(Quaternion) || typeof(T) == typeof(Color);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Lerp(T a, T b, float t)
    {
        // For value types the JIT resolves these typeof tests at compile time, so only the
        // matching branch remains in the compiled method.
        if (typeof(T) == typeof(float)) { float r = As<float>(a) + (As<float>(b) - As<float>(a)) * t; return From(r); }
        if (typeof(T) == typeof(Vector3)) { var r = As<Vector3>(a) + (As<Vector3>(b) - As<Vector3>(a)) * t; return From(r); }
        if (typeof(T) == typeof(Vector2)) { var r = As<Vector2>(a) + (As<Vector2>(b) - As<Vector2>(a)) * t; return From(r); }
        if (typeof(T) == typeof(Vector4)) { var r = As<Vector4>(a) + (As<Vector4>(b) - As<Vector4>(a)) * t; return From(r); }
        if (typeof(T) == typeof(double)) { double r = As<double>(a) + (As<double>(b) - As<double>(a)) * t; return From(r); }
        // Rounds to the nearest integer, where a plain cast would cut off: 0 to 3 at t = 0.6 is
        // 1.8 and gives 2, not 1.
        if (typeof(T) == typeof(int)) { int r = (int)MathF.Round(As<int>(a) + (As<int>(b) - As<int>(a)) * t); return From(r); }
        if (typeof(T) == typeof(Quaternion))
        {
            // Slerp clamps to 0..1; beyond it (back eases) extrapolate along the same arc.
            var qa = As<Quaternion>(a); var qb = As<Quaternion>(b);
            Quaternion r;
            if (t >= 0f && t <= 1f) r = Quaternion.Slerp(qa, qb, t);
            else
            {
                // The turn from qa to qb, expressed in qa's own frame, which is why it is
                // multiplied on the right below.
                var delta = Quaternion.Normalize(Quaternion.Inverse(qa) * qb);
                // A quaternion and its negation are the same rotation; a non-negative W selects
                // the arc of at most 180 degrees.
                if (delta.W < 0) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
                // W is the cosine of half the angle. The clamp keeps rounding error from making
                // Acos return NaN.
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                var axis = new Vector3(delta.X, delta.Y, delta.Z);
                // With almost no rotation the axis cannot be normalised, so qa is returned.
                // Otherwise a 90 degree turn at t = 1.1 ends at 99 degrees.
                r = axis.LengthSquared() < 1e-12f ? qa : Quaternion.Normalize(qa * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
            }
            return From(r);
        }
        if (typeof(T) == typeof(Color))
        {
            var ca = As<Color>(a); var cb = As<Color>(b);
            // Overshooting eases would push channels outside 0 to 1, so each one is clamped.
            var r = new Color(C(ca.R + (cb.R - ca.R) * t), C(ca.G + (cb.G - ca.G) * t), C(ca.B + (cb.B - ca.B) * t), C(ca.A + (cb.A - ca.A) * t));
            return From(r);
        }
        return t < 1f ? a : b;
    }

    /// <summary>
    /// Turns a relative end into an absolute one for Begin. Colour sums are not clamped here: 0.8
    /// plus 0.5 stays 1.3, and Lerp then reaches its cap of 1 at t = 0.4.
    /// </summary>
    public static T Add(T a, T b)
    {
        if (typeof(T) == typeof(float)) return From(As<float>(a) + As<float>(b));
        if (typeof(T) == typeof(Vector3)) return From(As<Vector3>(a) + As<Vector3>(b));
        if (typeof(T) == typeof(Vector2)) return From(As<Vector2>(a) + As<Vector2>(b));
        if (typeof(T) == typeof(Vector4)) return From(As<Vector4>(a) + As<Vector4>(b));
        if (typeof(T) == typeof(double)) return From(As<double>(a) + As<double>(b));
        if (typeof(T) == typeof(int)) return From(As<int>(a) + As<int>(b));
        if (typeof(T) == typeof(Quaternion)) return From(Quaternion.Normalize(As<Quaternion>(a) * As<Quaternion>(b)));
        if (typeof(T) == typeof(Color)) { var x = As<Color>(a); var y = As<Color>(b); return From(new Color(x.R + y.R, x.G + y.G, x.B + y.B, x.A + y.A)); }
        return b;
    }

    private static float C(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    /// <summary>
    /// Reinterprets the bits without any check, so it is valid only after a typeof test has shown
    /// TV and T to be the same type.
    /// </summary>
    private static TV As<TV>(T v) => Unsafe.As<T, TV>(ref v);
    private static T From<TV>(TV v) => Unsafe.As<TV, T>(ref v);
}

/// <summary>Tweens a value through a getter and setter: on a target (static lambdas, no allocation) or plain delegates.</summary>
internal sealed class ValueDriver<TTarget, TValue> : TweenDriver where TTarget : class where TValue : struct
{
    /// <summary>
    /// One pool per thread and per type pair, so no lock is needed. It is created on use because an
    /// initialiser on a ThreadStatic field runs on one thread only.
    /// </summary>
    [ThreadStatic] private static Stack<ValueDriver<TTarget, TValue>>? _pool;

    private TTarget? _target;
    private Func<TTarget, TValue>? _get;
    private Action<TTarget, TValue>? _set;
    private Func<TValue>? _plainGet;
    private Action<TValue>? _plainSet;
    /// <summary>
    /// For a relative tween _end holds an offset until Begin adds the start.
    /// </summary>
    private TValue _start, _end;
    private bool _hasFrom, _relative, _resolved;

    public static ValueDriver<TTarget, TValue> Rent()
    {
        var pool = _pool ??= new Stack<ValueDriver<TTarget, TValue>>();
        return pool.Count > 0 ? pool.Pop() : new ValueDriver<TTarget, TValue>();
    }

    public ValueDriver<TTarget, TValue> On(TTarget target, Func<TTarget, TValue> get, Action<TTarget, TValue> set, TValue end)
    {
        _target = target; _get = get; _set = set; _end = end;
        return this;
    }

    public ValueDriver<TTarget, TValue> On(Func<TValue> get, Action<TValue> set, TValue end)
    {
        _plainGet = get; _plainSet = set; _end = end;
        return this;
    }

    /// <summary>
    /// Plain delegates win when set, so Release must clear them or a reused driver would ignore its
    /// new target.
    /// </summary>
    private TValue Get() => _plainGet != null ? _plainGet() : _get!(_target!);

    private void Set(TValue v)
    {
        if (_plainSet != null) _plainSet(v);
        else _set!(_target!, v);
    }

    public override void Begin()
    {
        if (_resolved) return; // a restart keeps the values captured on the first start
        _resolved = true;
        if (!_hasFrom) _start = Get();
        // Start 3 with a relative end of 2 becomes 5. The _resolved check above also keeps this
        // sum from being applied twice.
        if (_relative) _end = TweenMath<TValue>.Add(_start, _end);
    }

    public override void Apply(float t) => Set(TweenMath<TValue>.Lerp(_start, _end, t));

    public override bool SetFrom<TFrom>(TFrom value)
    {
        // The types must match exactly; an int is not converted for a float tween.
        if (typeof(TFrom) != typeof(TValue)) return false;
        _start = Unsafe.As<TFrom, TValue>(ref value);
        _hasFrom = true;
        // Written at once, so the target shows the from value even while a start delay runs.
        Set(_start);
        return true;
    }

    /// <summary>
    /// Only sets a flag, since the start may not be known before Begin; setting it after Begin has
    /// no effect on the current run.
    /// </summary>
    public override bool SetRelative() { _relative = true; return true; }

    public override void Release()
    {
        _target = null; _get = null; _set = null; _plainGet = null; _plainSet = null;
        _start = default; _end = default;
        _hasFrom = _relative = _resolved = false;
        (_pool ??= new Stack<ValueDriver<TTarget, TValue>>()).Push(this);
    }
}

/// <summary>A shake of a transform's local position, rotation or scale about its value at the start.</summary>
internal sealed class ShakeDriver : TweenDriver
{
    [ThreadStatic] private static Stack<ShakeDriver>? _pool;

    private Transform _target = null!;
    private ShakeKind _kind;
    private Vector3 _strength;
    private int _vibrato;
    private float _randomness;
    private bool _fadeOut;
    /// <summary>
    /// Kept across rentals and grown only when too short, so it may be longer than needed; _count
    /// gives the part in use.
    /// </summary>
    private Vector3[] _points = Array.Empty<Vector3>();
    private int _count;
    private Vector3 _basePos, _baseScale;
    private Quaternion _baseRot;
    private bool _resolved;

    public static ShakeDriver Rent(Transform target, ShakeKind kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var d = (_pool ??= new Stack<ShakeDriver>()).Count > 0 ? _pool.Pop() : new ShakeDriver();
        d._target = target; d._kind = kind; d._strength = strength;
        d._vibrato = Math.Max(1, vibrato); d._randomness = Math.Clamp(randomness, 0f, 180f); d._fadeOut = fadeOut;
        // Vibrato 10 over 0.5 gives 5 segments and 6 points. At least 2 points are needed so that
        // Apply has a segment to interpolate.
        d._count = Math.Max(2, (int)MathF.Round(d._vibrato * Math.Max(duration, 0.01f)) + 1);
        if (d._points.Length < d._count) d._points = new Vector3[d._count];
        return d;
    }

    public override void Begin()
    {
        if (_resolved) return;
        _resolved = true;
        _basePos = _target.LocalPosition; _baseRot = _target.LocalRotation; _baseScale = _target.LocalScale;
        // Each point swings roughly opposite to the previous one; randomness widens the swing's spread.
        var rnd = Tweens.ShakeRandom;
        var dir = RandomUnit(rnd);
        // At 0 the points alternate along one line; at 180 the jitter has length 2 and can
        // outweigh the swing back.
        float spread = _randomness / 180f;
        for (int i = 0; i < _count - 1; i++)
        {
            // With 6 points the fade gives 1, 0.8, 0.6, 0.4 and 0.2 for the first five.
            float amp = _fadeOut ? 1f - i / (float)(_count - 1) : 1f;
            var jitter = RandomUnit(rnd) * (spread * 2f);
            var d = -dir + jitter;
            // Jitter may cancel the swing almost completely, and a vector near zero has no
            // direction to normalise.
            dir = d.LengthSquared() < 1e-8f ? -dir : Vector3.Normalize(d);
            _points[i] = dir * _strength * amp;
        }
        // Both ends are zero so the shake leaves and rejoins the base state without a jump.
        _points[0] = Vector3.Zero;
        _points[_count - 1] = Vector3.Zero;
    }

    /// <summary>
    /// Draws points in a cube and keeps those inside the unit sphere, since normalising the corners
    /// too would favour diagonals. After 16 rejected draws it falls back to the X axis.
    /// </summary>
    private static Vector3 RandomUnit(Random r)
    {
        for (int guard = 0; guard < 16; guard++)
        {
            var v = new Vector3((float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
        return Vector3.UnitX;
    }

    public override void Apply(float t)
    {
        Vector3 offset;
        // Overshooting eases give progress outside 0 to 1, which shows the base state instead of
        // indexing beyond the points.
        if (t <= 0f || t >= 1f) offset = Vector3.Zero;
        else
        {
            float f = t * (_count - 1);
            // With 6 points, t = 0.5 gives f = 2.5, halfway between points 2 and 3. The cap keeps
            // i + 1 inside the used range if f rounds up to the last point.
            int i = Math.Min((int)f, _count - 2);
            offset = Vector3.Lerp(_points[i], _points[i + 1], f - i);
        }
        switch (_kind)
        {
            case ShakeKind.Position: _target.LocalPosition = _basePos + offset; break;
            case ShakeKind.Rotation: _target.LocalRotation = _baseRot * MathUtil.Euler(offset); break;
            default: _target.LocalScale = _baseScale + offset; break;
        }
    }

    public override void Release()
    {
        // The point buffer stays with the driver for reuse. The push relies on an earlier Rent on
        // this thread having created the pool.
        _target = null!; _resolved = false;
        _pool!.Push(this);
    }
}

/// <summary>A damped swing of a transform's local position or scale toward a punch and back to rest.</summary>
internal sealed class PunchDriver : TweenDriver
{
    [ThreadStatic] private static Stack<PunchDriver>? _pool;

    private Transform _target = null!;
    private bool _scale;
    private Vector3 _punch, _base;
    /// <summary>
    /// _swings counts half sine waves, so the odd ones go toward the punch and the even ones away
    /// from it.
    /// </summary>
    private float _swings, _elasticity;
    private bool _resolved;

    public static PunchDriver Rent(Transform target, bool scale, Vector3 punch, int vibrato, float elasticity)
    {
        var d = (_pool ??= new Stack<PunchDriver>()).Count > 0 ? _pool.Pop() : new PunchDriver();
        d._target = target; d._scale = scale; d._punch = punch;
        d._swings = Math.Max(1, vibrato); d._elasticity = Math.Clamp(elasticity, 0f, 1f);
        return d;
    }

    public override void Begin()
    {
        if (_resolved) return;
        _resolved = true;
        _base = _scale ? _target.LocalScale : _target.LocalPosition;
    }

    public override void Apply(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // With 4 swings, t = 0.125 is the first peak, at 0.875 of the punch. With elasticity 0.5,
        // t = 0.375 gives -1 * 0.5 * 0.625, about -0.31.
        float s = MathF.Sin(t * MathF.PI * _swings);
        // Elasticity scales only the swing to the far side; at 0 the target does not pass its
        // base.
        if (s < 0f) s *= _elasticity;
        // The factor 1 - t damps the swing and reaches exactly 0 at the end, so the target lands
        // on its base value.
        var v = _base + _punch * (s * (1f - t));
        if (_scale) _target.LocalScale = v; else _target.LocalPosition = v;
    }

    public override void Release()
    {
        _target = null!; _resolved = false;
        _pool!.Push(this);
    }
}
