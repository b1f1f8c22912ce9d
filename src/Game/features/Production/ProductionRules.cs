using Game.Board;
using Game.Core;

namespace Game.Features;

/// <summary>The arithmetic both kinds of production building share.</summary>
public static class ProductionRules
{
    /// <summary>
    /// Sectors of a cover (board and hand together) to exceed before building n + 1 of it may come: the list's
    /// entries, then growing by the last step (a one-entry list by multiples of it); 0 for an empty list.
    /// </summary>
    public static int GetTargetSectorsCount(IReadOnlyList<int> spawnProgression, int n)
    {
        int c = spawnProgression.Count;
        if (c == 0) return 0;
        if (n < c) return spawnProgression[Math.Max(0, n)];
        if (c == 1) return spawnProgression[0] * (n + 1);
        return spawnProgression[c - 1] + (spawnProgression[c - 1] - spawnProgression[c - 2]) * (n - c + 1);
    }

    /// <summary>
    /// A threshold less the percent discount: v − trunc(v·D / 100), never below 1, so a big discount cannot make
    /// every level pass at once.
    /// </summary>
    public static int Discount(int value, int percent)
    {
        int discounted = value - (int)((float)(value * percent) / 100f);
        return Math.Max(1, discounted);
    }

    /// <summary>The list with every entry discounted.</summary>
    public static List<int> Discount(IReadOnlyList<int> values, int percent)
    {
        var result = new List<int>(values.Count);
        foreach (int v in values) result.Add(Discount(v, percent));
        return result;
    }

    /// <summary>A cover a special tile can be of: not None, not the wildcard, not an unknown number.</summary>
    public static bool IsRealCover(CoverTypes coverType) => TileFeatureRecords.IsRealCover(coverType);
}
