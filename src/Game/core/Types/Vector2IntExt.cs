/*
 * Treats X and Y as the two ends of an integer range, to test, normalise or draw a value.
 */
using System.Numerics;
using Engine;

namespace Game.Core;

/// <summary>An integer 2D vector read as the range x..y.</summary>
public static class Vector2IntExt
{
    public static bool IsInRange(this Vector2Int vec, int val) => vec.X <= val && val <= vec.Y;

    public static float RangePercent(this Vector2Int vec, int val)
    {
        // Float before subtracting avoids integer overflow and integer division: 3 in 2..6 gives
        // 0.25.
        float span = (float)vec.Y - vec.X;
        if (span == 0f) return 0f;
        return ((float)Math.Min(Math.Max(val, vec.X), vec.Y) - vec.X) / span;
    }

    public static int RandomInRange(this Vector2Int vec, bool isMaxValInclusive)
    {
        if (!isMaxValInclusive) return SharedDraw.Range(vec.X, vec.Y);
        return SharedDraw.RangeInclusive(vec.X, vec.Y);
    }
}
