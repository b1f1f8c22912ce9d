using System.Globalization;

namespace Game;

public static class Ext
{
    /// <summary>A uniformly random element of a set: the n-th in its iteration order; the default for none.</summary>
    public static T? RandomElement<T>(this HashSet<T>? set)
    {
        if (set == null || set.Count == 0) return default;
        int n = GameRandom.Range(0, set.Count);
        foreach (var item in set)
        {
            if (n-- == 0) return item;
        }
        return default;
    }

    /// <summary>A version text as one number with the dots removed ("1.10.0" gives 1100); 0 for a missing, blank,
    /// dotless or non-numeric text.</summary>
    public static int ConvertVersionToInt(string? version)
    {
        if (string.IsNullOrWhiteSpace(version) || !version.Contains('.')) return 0;
        return int.TryParse(version.Replace(".", ""), NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }
}
