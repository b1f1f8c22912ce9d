using System.Globalization;
using System.Text;

namespace Game.Core;

/// <summary>Uniform and weighted picks from lists, and small list operations. Each pick draws exactly one number.</summary>
public static class ListExt
{
    /// <summary>A uniformly random element; the default for an absent or empty list.</summary>
    public static T? RandomElement<T>(this IReadOnlyList<T>? list)
    {
        if (list == null || list.Count == 0) return default;
        return list[GameRandom.Range(0, list.Count)];
    }

    /// <summary>The same after reseeding the shared random source, which every later draw continues from.</summary>
    public static T? RandomElement<T>(this IReadOnlyList<T>? list, int randomSeed)
    {
        if (list == null || list.Count == 0) return default;
        GameRandom.InitState(randomSeed);
        return list[GameRandom.Range(0, list.Count)];
    }

    /// <summary>
    /// Weighted pick by float weights: r in [0, total]; the element whose interval holds r (a draw on a boundary
    /// goes to the later element); zero weights are never chosen unless all are zero, which gives the first.
    /// </summary>
    public static T? RandomElementByWeight<T>(this IReadOnlyList<T>? list) where T : IWeighedElement
    {
        if (list == null || list.Count == 0) return default;
        float total = 0f;
        for (int i = 0; i < list.Count; i++) total += list[i].GetWeight();
        return list[WeightedIndex(list, GameRandom.Range(0f, total))];
    }

    internal static int WeightedIndex<T>(IReadOnlyList<T> list, float r) where T : IWeighedElement
    {
        int chosen = 0;
        float running = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            float w = list[i].GetWeight();
            if (!IsZero(w))
            {
                if (r >= running) chosen = i;
                else break;
            }
            running += w;
        }
        return chosen;
    }

    /// <summary>Weighted pick by int weights: r in [0, total); weights at or below 0 are never chosen; the first
    /// element when no weight is positive.</summary>
    public static T? RandomElementByIntWeight<T>(this IReadOnlyList<T>? list) where T : IWeighedIntElement
    {
        if (list == null || list.Count == 0) return default;
        int total = 0;
        for (int i = 0; i < list.Count; i++) total = unchecked(total + list[i].GetWeight());
        int r = total > 0 ? GameRandom.Range(0, total) : 0;
        int chosen = 0;
        float running = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            int w = list[i].GetWeight();
            if (w > 0)
            {
                if (running <= r) chosen = i;
                else break;
            }
            running += w;
        }
        return list[chosen];
    }

    /// <summary>
    /// An index drawn with probability proportional to its weight: r in [0, total); zero weights are skipped,
    /// negative ones count; 0 for an empty list. (The maths helpers expose it as MathExt.GetRandomWeightedItemIndex.)
    /// </summary>
    public static int GetRandomWeightedItemIndex(this IReadOnlyList<int>? weights)
    {
        if (weights == null) return 0;
        int total = Sum(weights);
        int r = GameRandom.Range(0, total);
        int chosen = 0;
        int running = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            if (weights[i] != 0)
            {
                if (running > r) break;
                chosen = i;
            }
            running = unchecked(running + weights[i]);
        }
        return chosen;
    }

    /// <summary>Whether a float weight counts as zero (the engine's approximate-equality test against 0).</summary>
    internal static bool IsZero(float w)
    {
        float a = Math.Abs(w);
        return a < Math.Max(1e-6f * a, float.Epsilon * 8f);
    }

    /// <summary>The sum of the ints, wrapping on overflow; 0 for none.</summary>
    public static int Sum(this IEnumerable<int>? collection)
    {
        int sum = 0;
        if (collection == null) return 0;
        foreach (int v in collection) sum = unchecked(sum + v);
        return sum;
    }

    /// <summary>The ints joined with "-" ("3-1-2"); empty for none.</summary>
    public static string ToValuesString(this IEnumerable<int>? collection)
    {
        if (collection == null) return "";
        var sb = new StringBuilder();
        foreach (int v in collection)
        {
            if (sb.Length > 0) sb.Append('-');
            sb.Append(v.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>Moves every element <paramref name="shifts"/> places toward the front; the places left take the default.</summary>
    public static void ShiftLeft<T>(this IList<T>? list, int shifts)
    {
        if (list == null) return;
        int count = list.Count;
        shifts = Math.Clamp(shifts, 0, count);
        for (int i = 0; i + shifts < count; i++) list[i] = list[i + shifts];
        for (int i = count - shifts; i < count; i++) list[i] = default!;
    }

    /// <summary>Moves every element <paramref name="shifts"/> places toward the back; the places left take the default.</summary>
    public static void ShiftRight<T>(this IList<T>? list, int shifts)
    {
        if (list == null) return;
        int count = list.Count;
        shifts = Math.Clamp(shifts, 0, count);
        for (int i = count - 1; i >= shifts; i--) list[i] = list[i - shifts];
        for (int i = 0; i < shifts; i++) list[i] = default!;
    }

    public static void ShiftLeft<T>(this T[]? array, int shifts) => ArrayExt.ShiftLeft(array, shifts);

    public static void ShiftRight<T>(this T[]? array, int shifts) => ArrayExt.ShiftRight(array, shifts);
}
