namespace Game.Core;

// Weight maps of the generators. Each returns a new map and leaves its inputs alone; the *Into forms write into a
// map the caller keeps, so the per-tile draw allocates nothing.
public static partial class GenExt
{
    /// <summary>Each value over the largest, clamped to [0, 1]; all 1 when no value is above 0.</summary>
    public static Dictionary<T, float> NormalizedWeights<T>(IReadOnlyDictionary<T, float>? map) where T : notnull
    {
        var result = new Dictionary<T, float>();
        NormalizedWeightsInto(map, result);
        return result;
    }

    public static Dictionary<T, float> NormalizedWeights<T>(IReadOnlyDictionary<T, int>? map) where T : notnull
    {
        var result = new Dictionary<T, float>();
        if (map == null || map.Count == 0) return result;
        int max = 0;
        foreach (var kv in map)
            if (kv.Value > max) max = kv.Value;
        foreach (var kv in map) result[kv.Key] = max > 0 ? Math.Clamp(kv.Value / (float)max, 0f, 1f) : 1f;
        return result;
    }

    public static Dictionary<T, float> MultWeights<T>(IReadOnlyDictionary<T, float>? map, float mult) where T : notnull
    {
        var result = new Dictionary<T, float>();
        if (map == null) return result;
        foreach (var kv in map) result[kv.Key] = kv.Value * mult;
        return result;
    }

    /// <summary>A copy of the source where every key the subtrahend also has becomes (source − subtrahend) clamped to [0, 1].</summary>
    public static Dictionary<T, float> SubstractWeights<T>(IReadOnlyDictionary<T, float>? source, IReadOnlyDictionary<T, float>? subtrahend)
        where T : notnull
    {
        var result = new Dictionary<T, float>();
        if (source != null)
            foreach (var kv in source) result[kv.Key] = kv.Value;
        if (subtrahend == null) return result;
        foreach (var kv in subtrahend)
            if (result.TryGetValue(kv.Key, out float v)) result[kv.Key] = Math.Clamp(v - kv.Value, 0f, 1f);
        return result;
    }

    internal static void NormalizedWeightsInto<T>(IReadOnlyDictionary<T, float>? map, Dictionary<T, float> result) where T : notnull
    {
        result.Clear();
        if (map == null || map.Count == 0) return;
        float max = 0f;
        foreach (var kv in map)
            if (kv.Value > max) max = kv.Value;
        foreach (var kv in map) result[kv.Key] = max > 0f ? Math.Clamp(kv.Value / max, 0f, 1f) : 1f;
    }

    internal static void NormalizedWeightsInto<T>(IReadOnlyDictionary<T, int>? map, Dictionary<T, float> result) where T : notnull
    {
        result.Clear();
        if (map == null || map.Count == 0) return;
        int max = 0;
        foreach (var kv in map)
            if (kv.Value > max) max = kv.Value;
        foreach (var kv in map) result[kv.Key] = max > 0 ? Math.Clamp(kv.Value / (float)max, 0f, 1f) : 1f;
    }
}
