using System.Numerics;
using Engine;

namespace Game.Core;

/// <summary>A float 2D vector read as the range x..y.</summary>
public static class Vector2Ext
{
    public static bool IsInRange(this Vector2 vec, float val) => vec.X <= val && val <= vec.Y;

    /// <summary>Where val sits in the range, 0..1; 0 for an empty range rather than NaN.</summary>
    public static float RangePercent(this Vector2 vec, float val)
    {
        float span = vec.Y - vec.X;
        if (span == 0f) return 0f;
        return (MathF.Min(MathF.Max(val, vec.X), vec.Y) - vec.X) / span;
    }

    public static float Lerp(this Vector2 vec, float percent) => vec.X + (vec.Y - vec.X) * Math.Clamp(percent, 0f, 1f);

    public static float RandomValueInRange(this Vector2 range) => SharedDraw.Range(range.X, range.Y);

    public static Vector3 ConvertToVector3(this Vector2 pos) => new(pos.X, 0f, pos.Y);
}
