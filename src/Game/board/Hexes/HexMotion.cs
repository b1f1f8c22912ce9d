/*
 * Animates transforms frame by frame: the methods of HexMotion wrap a start and an apply callback
 * in a HexAnimation and add it to a running list. OnUpdate steps that list, and each step turns
 * elapsed time into a progress value, eases it through HexEasing and passes it to the apply
 * callback. The start callback reads the target after the delay, so animations queued one after
 * another continue from where the target then is. Finished and killed animations leave the list at
 * the end of an update.
 */
using System.Numerics;
using Engine;

namespace Game;

public enum HexEase
{
    Linear = 0,
    InCubic = 1,
    OutCubic = 2,
    OutQuad = 3,
    OutBack = 4,
    OutSine = 5,
}

public static class HexEasing
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>
    /// Pins the ends to exactly 0 and 1, so an animation lands on its target. In between, OutBack
    /// overshoots: t = 0.5 gives about 1.09, so apply callbacks must accept values above 1.
    /// </summary>
    public static float Evaluate(HexEase ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case HexEase.InCubic: return t * t * t;
            case HexEase.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case HexEase.OutQuad: return 1f - (1f - t) * (1f - t);
            case HexEase.OutBack: { float u = t - 1f; return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u; }
            case HexEase.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            default: return t;
        }
    }
}

/// <summary>A running hex animation; killing it leaves the target where it is.</summary>
public sealed class HexAnimation
{
    private readonly Action _start;
    private readonly Action<float> _apply;
    private readonly HexEase _ease;
    private readonly float _duration;
    private readonly int _loops;
    private readonly bool _yoyo;
    private float _delay;
    private float _elapsed;
    private bool _started;

    internal HexAnimation(float delay, float duration, int loops, bool yoyo, HexEase ease, Action start, Action<float> apply)
    {
        _delay = Math.Max(0f, delay);
        _duration = Math.Max(0f, duration);
        _loops = Math.Max(1, loops);
        _yoyo = yoyo;
        _ease = ease;
        _start = start;
        _apply = apply;
    }

    public bool IsActive { get; private set; } = true;

    /// <summary>Runs once when the animation reaches its end (not when it is killed).</summary>
    public Action? OnComplete { get; set; }

    /// <summary>
    /// Skips OnComplete; the entry stays in HexMotion's list, and in RunningCount, until the next
    /// update sweeps it out.
    /// </summary>
    public void Kill() => IsActive = false;

    internal void Step(float dt)
    {
        if (!IsActive) return;
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f) return;
            // Time beyond the delay goes to the animation: 0.1 s left and a 0.25 s frame leave
            // 0.15 s to play.
            dt = -_delay;
            _delay = 0f;
        }
        if (!_started)
        {
            _started = true;
            _start();
        }
        _elapsed += dt;
        float total = _duration * _loops;
        bool done = _elapsed >= total;
        int loop;
        float local;
        // The last step uses the exact end of the final loop, however far the frame overran. A
        // zero duration also ends here, which avoids dividing by it.
        if (done || _duration <= 0f)
        {
            loop = _loops - 1;
            local = 1f;
        }
        else
        {
            loop = Math.Min(_loops - 1, (int)(_elapsed / _duration));
            local = (_elapsed - loop * _duration) / _duration;
        }
        // Odd loops run backwards, so a yoyo with 2 loops ends at progress 0, back at its start
        // value.
        bool forward = !_yoyo || loop % 2 == 0;
        _apply(HexEasing.Evaluate(_ease, forward ? local : 1f - local));
        if (!done && _duration > 0f) return;
        // Cleared before the callback, so OnComplete already sees the animation as inactive.
        IsActive = false;
        OnComplete?.Invoke();
    }
}

/// <summary>
/// Plays the hexes' small animations (lifts, shrinks, flights and rotation shakes) on scaled game time, each starting
/// from the target's value when its delay is over.
/// </summary>
public sealed class HexMotion : Component
{
    private readonly List<HexAnimation> _running = new();

    public static HexMotion Of(Component owner) => owner.GetComponent<HexMotion>() ?? owner.AddComponent<HexMotion>();

    public int RunningCount => _running.Count;

    public HexAnimation MoveLocalY(Transform target, float to, float duration, HexEase ease, float delay = 0f, int loops = 1, bool yoyo = false)
    {
        float from = 0f;
        return Add(new HexAnimation(delay, duration, loops, yoyo, ease,
            () => from = target.LocalPosition.Y,
            t =>
            {
                // X and Z are read anew each step, so other code can move the target sideways
                // meanwhile.
                var p = target.LocalPosition;
                target.LocalPosition = new Vector3(p.X, from + (to - from) * t, p.Z);
            }));
    }

    public HexAnimation ScaleTo(Transform target, Vector3 to, float duration, HexEase ease, float delay = 0f)
    {
        var from = Vector3.One;
        return Add(new HexAnimation(delay, duration, 1, false, ease,
            () => from = target.LocalScale,
            t => target.LocalScale = Vector3.Lerp(from, to, t)));
    }

    /// <summary>
    /// Shakes the local rotation about its value at the start: about vibrato × duration swings, each within strength
    /// degrees per axis, the next one turned away from the last by up to randomness degrees, shrinking to nothing
    /// when fading out; it ends where it began.
    /// </summary>
    public HexAnimation ShakeRotation(Transform target, Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut,
        HexEase ease, float delay, int seed)
    {
        var rest = Quaternion.Identity;
        Vector3[] points = Array.Empty<Vector3>();
        return Add(new HexAnimation(delay, duration, 1, false, ease,
            () =>
            {
                rest = target.LocalRotation;
                points = ShakePoints(strength, duration, vibrato, randomness, fadeOut, seed);
            },
            t =>
            {
                float along = t * (points.Length - 1);
                // Capped so that i + 1 stays inside the array: with 7 points, t = 1 gives along =
                // 6, i = 5 and a fraction of 1, the last point.
                int i = Math.Min(points.Length - 2, (int)along);
                var offset = Vector3.Lerp(points[i], points[i + 1], along - i);
                target.LocalRotation = rest * MathUtil.Euler(offset);
            }));
    }

    private static Vector3[] ShakePoints(Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut, int seed)
    {
        int swings = Math.Max(2, (int)(vibrato * duration));
        // The first and last points stay zero, which makes the shake begin and end at rest.
        // Vibrato 10 over 0.5 s gives 5 swings and 7 points.
        var points = new Vector3[swings + 2];
        var random = new Random(seed);
        float turn = Math.Clamp(randomness, 0f, 180f) / 180f;
        var direction = RandomUnit(random);
        for (int i = 0; i < swings; i++)
        {
            // Blends the reversed direction with a random one: randomness 0 swings straight back
            // and forth, 90 weighs both equally.
            if (i > 0) direction = SafeNormalize(-direction * (1f - turn) + RandomUnit(random) * turn, direction);
            // With 5 swings the strength falls 1, 0.8, 0.6, 0.4, 0.2.
            float fade = fadeOut ? (swings - i) / (float)swings : 1f;
            points[i + 1] = strength * direction * fade;
        }
        return points;
    }

    private static Vector3 RandomUnit(Random random)
    {
        // Draws from a cube and rejects points outside the unit sphere, which would favour the
        // corners; after 8 misses the fixed diagonal is used.
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var v = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            float len = v.Length();
            if (len > 1e-3f && len <= 1f) return v / len;
        }
        return Vector3.Normalize(Vector3.One);
    }

    /// <summary>
    /// Opposite vectors can cancel out in the blend; the fallback then keeps the previous direction
    /// instead of dividing by almost zero.
    /// </summary>
    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : fallback;
    }

    private HexAnimation Add(HexAnimation animation)
    {
        _running.Add(animation);
        return animation;
    }

    protected override void OnUpdate()
    {
        if (_running.Count == 0) return;
        float dt = Time.DeltaTime;
        // Indexed because an OnComplete may add an animation to this list, which would break a
        // foreach; the new one is stepped in the same pass.
        for (int i = 0; i < _running.Count; i++) _running[i].Step(dt);
        _running.RemoveAll(static a => !a.IsActive);
    }

    /// <summary>
    /// Drops what is still running without calling OnComplete; targets keep their last values.
    /// </summary>
    protected override void OnDestroy() => _running.Clear();
}
