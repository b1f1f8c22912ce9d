namespace Engine;

/// <summary>One key of a curve. Tangents are slopes (value per unit of time); 0 gives a flat key.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

public enum CurveInterpolation { Hermite, Linear }

/// <summary>
/// A keyed curve: Hermite (with the keys' tangents) or linear between keys, clamped to the end keys outside them.
/// Designers' data for zoom-to-scale maps, fades and custom eases.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    public CurveInterpolation Interpolation { get; set; }
    public IReadOnlyList<Keyframe> Keys => _keys;
    public int Length => _keys.Count;

    public AnimationCurve(params Keyframe[] keys) : this(CurveInterpolation.Hermite, keys) { }

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        Interpolation = interpolation;
        foreach (var k in keys) AddKey(k);
    }

    /// <summary>A straight line between two keys.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = MathF.Abs(t1 - t0) < 1e-12f ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>A smooth step between two keys (flat tangents).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The same value everywhere (keys at t0 and t1).</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>Adds a key in time order; a key at the time of an existing one replaces it. Returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (float.IsNaN(key.Time) || float.IsNaN(key.Value))
        {
            EngineLog.Warning("curve key with NaN ignored");
            return -1;
        }
        int i = 0;
        while (i < _keys.Count && _keys[i].Time < key.Time) i++;
        if (i < _keys.Count && _keys[i].Time == key.Time) _keys[i] = key;
        else _keys.Insert(i, key);
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        if (index >= 0 && index < _keys.Count) _keys.RemoveAt(index);
    }

    public void ClearKeys() => _keys.Clear();

    /// <summary>Sets every tangent from the neighbouring keys (Catmull-Rom slopes; end keys take their one-sided slope).</summary>
    public void SmoothTangents()
    {
        int n = _keys.Count;
        if (n < 2) return;
        for (int i = 0; i < n; i++)
        {
            var prev = _keys[Math.Max(0, i - 1)];
            var next = _keys[Math.Min(n - 1, i + 1)];
            float dt = next.Time - prev.Time;
            float slope = dt < 1e-12f ? 0f : (next.Value - prev.Value) / dt;
            _keys[i] = _keys[i] with { InTangent = slope, OutTangent = slope };
        }
    }

    /// <summary>The curve's value at a time; 0 without keys, the end key's value outside the keys.</summary>
    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (float.IsNaN(time)) return _keys[0].Value;
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[n - 1].Time) return _keys[n - 1].Value;
        // last key at or before time
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = _keys[lo];
        var b = _keys[hi];
        float span = b.Time - a.Time;
        if (span < 1e-12f) return b.Value;
        float s = (time - a.Time) / span;
        if (Interpolation == CurveInterpolation.Linear) return a.Value + (b.Value - a.Value) * s;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value; // stepped key
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1;
        float h10 = s3 - 2 * s2 + s;
        float h01 = -2 * s3 + 3 * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    public AnimationCurve Clone() => new(Interpolation, _keys.ToArray());
}
