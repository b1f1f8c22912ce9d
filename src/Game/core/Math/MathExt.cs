/*
 * Converts between ground-plane vectors and directions, and does small angle, index, bit, progress
 * and screen arithmetic. Direction look-ups go through FirstPassing, which compares the input with
 * the vectors of GetVectorFromDirection. The angle methods take their size from UnsignedAngle and
 * add the sign themselves, and the bit methods wrap positions through NormalizeCycledIndex. The
 * one buffer written here is _corners, refilled on each use, so calls need no particular order.
 */
using System.Numerics;
using Engine;

namespace Game.Core;

/// <summary>Small numeric helpers: ground-plane directions, angles, cyclic indices, bits, level progress, percentages.</summary>
public static partial class MathExt
{
    /// <summary>
    /// 1/√2, which gives the diagonal vectors length 1 like the main ones, so dot products compare
    /// on one scale.
    /// </summary>
    private const float Diagonal = 0.70710677f;
    private const float Rad2Deg = 57.29578f;
    private const float AngleEpsilon = 1e-15f;

    /// <summary>
    /// Both public lists run clockwise from Up.
    /// </summary>
    private static readonly Directions[] _mainDirections = { Directions.Up, Directions.Right, Directions.Down, Directions.Left };
    private static readonly Directions[] _allDirections =
    {
        Directions.Up, Directions.UpRight, Directions.Right, Directions.DownRight,
        Directions.Down, Directions.DownLeft, Directions.Left, Directions.UpLeft,
    };
    /// <summary>
    /// The test orders are kept apart from the public lists because order decides the result when
    /// several directions pass the threshold.
    /// </summary>
    private static readonly Directions[] _mainTestOrder = { Directions.Right, Directions.Left, Directions.Up, Directions.Down };
    private static readonly Directions[] _allTestOrder =
    {
        Directions.Right, Directions.Left, Directions.Up, Directions.Down,
        Directions.UpRight, Directions.DownRight, Directions.UpLeft, Directions.DownLeft,
    };
    private const float _allDotConverttionTreshold = 0.45f;
    /// <summary>
    /// Reused to avoid an allocation per call; its contents last only until the next call, so
    /// concurrent calls would overwrite each other.
    /// </summary>
    private static readonly Vector3[] _corners = new Vector3[4];

    public static IReadOnlyList<Directions> MainDirections => _mainDirections;
    public static IReadOnlyList<Directions> AllDirections => _allDirections;

    public static Vector3 GetVectorFromDirection(Directions direction) => direction switch
    {
        Directions.Left => new Vector3(-1f, 0f, 0f),
        Directions.Right => new Vector3(1f, 0f, 0f),
        Directions.Up => new Vector3(0f, 0f, 1f),
        Directions.Down => new Vector3(0f, 0f, -1f),
        Directions.UpRight => new Vector3(Diagonal, 0f, Diagonal),
        Directions.DownRight => new Vector3(Diagonal, 0f, -Diagonal),
        Directions.DownLeft => new Vector3(-Diagonal, 0f, -Diagonal),
        Directions.UpLeft => new Vector3(-Diagonal, 0f, Diagonal),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Opposite unit vectors give -1, while directions 135° apart give about -0.71 and stay above
    /// the limit. None is a zero vector, so it is opposite to nothing.
    /// </summary>
    public static bool IsDirectionsIsOpposite(Directions one, Directions two) =>
        Vector3.Dot(GetVectorFromDirection(one), GetVectorFromDirection(two)) < -0.8f;

    public static Directions GetMainDirectionFromVector(Vector3 dir, float dotThreshold) => FirstPassing(_mainTestOrder, dir, dotThreshold);

    public static Directions GetAllDirectionFromVector(Vector3 dir) => FirstPassing(_allTestOrder, dir, _allDotConverttionTreshold);

    /// <summary>
    /// Returns the first direction in the given order that reaches the threshold, even if a later
    /// one fits closer: with 0.45, (0.5, 0, 0.8) gives Right, not Up. The vector is not normalised,
    /// so its length counts too, and its Y has no effect. A zero vector gives None for a positive
    /// threshold.
    /// </summary>
    private static Directions FirstPassing(Directions[] order, Vector3 dir, float threshold)
    {
        foreach (var d in order)
            if (Vector3.Dot(GetVectorFromDirection(d), dir) >= threshold) return d;
        return Directions.None;
    }

    /// <summary>
    /// Diagonals have no single axis and give None.
    /// </summary>
    public static DirectionTypes GetMoveDirectionTypeFromDirection(Directions dir) => dir switch
    {
        Directions.Left or Directions.Right => DirectionTypes.Horizontal,
        Directions.Up or Directions.Down => DirectionTypes.Vertical,
        _ => DirectionTypes.None,
    };

    public static DirectionTypes GetMoveDirectionTypeFromWorldDir(Vector3 worldDir, float dotThreshold) =>
        GetMoveDirectionTypeFromDirection(GetMainDirectionFromVector(worldDir, dotThreshold));

    /// <summary>
    /// Maps the four main directions only; diagonals give None, although IsDirectionsIsOpposite
    /// does recognise diagonal pairs.
    /// </summary>
    public static Directions GetOppositeDirection(Directions sourceDirection) => sourceDirection switch
    {
        Directions.Left => Directions.Right,
        Directions.Right => Directions.Left,
        Directions.Up => Directions.Down,
        Directions.Down => Directions.Up,
        _ => Directions.None,
    };

    /// <summary>Angle in degrees from vec1 to vec2, negative when the turn is clockwise.</summary>
    public static float AngleBetweenVector2(Vector2 vec1, Vector2 vec2)
    {
        float unsigned = UnsignedAngle(vec1.LengthSquared(), vec2.LengthSquared(), Vector2.Dot(vec1, vec2));
        // The sign of the 2D cross product gives the turn: (1,0) to (0,1) yields +90. Parallel
        // vectors have a cross product of 0 and count as positive.
        float sign = vec1.X * vec2.Y - vec1.Y * vec2.X < 0f ? -1f : 1f;
        return unsigned * sign;
    }

    /// <summary>Angle in degrees between a and b, positive when n · (a × b) is not negative.</summary>
    public static float SignedAngleBetween(Vector3 a, Vector3 b, Vector3 n)
    {
        float unsigned = UnsignedAngle(a.LengthSquared(), b.LengthSquared(), Vector3.Dot(a, b));
        return Vector3.Dot(n, Vector3.Cross(a, b)) >= 0f ? unsigned : -unsigned;
    }

    /// <summary>
    /// Shifts the signed angle by 180, so aligned vectors give 180 and quarter turns give 90 or
    /// 270; a full 180 becomes 360 and wraps to 0.
    /// </summary>
    public static float FullAngleBetween(Vector3 a, Vector3 b, Vector3 n) => (SignedAngleBetween(a, b, n) + 180f) % 360f;

    private static float UnsignedAngle(float sqrA, float sqrB, float dot)
    {
        // The root of the multiplied squares is the product of both lengths, found with one square
        // root.
        float denominator = (float)Math.Sqrt(sqrA * sqrB);
        // A zero-length vector has no angle; returning 0 avoids dividing by zero.
        if (denominator < AngleEpsilon) return 0f;
        // Rounding can push the quotient just past ±1, where Acos would return NaN.
        float cos = Math.Clamp(dot / denominator, -1f, 1f);
        return (float)Math.Acos(cos) * Rad2Deg;
    }

    /// <summary>Seen from above, whether <paramref name="vector"/> turns clockwise from <paramref name="origin"/>.</summary>
    public static bool IsVectorOnTheRight(Vector3 origin, Vector3 vector) => origin.Z * vector.X - origin.X * vector.Z > 0f;

    /// <summary>Turns a point about an origin by Euler angles in degrees (engine order Z, X, Y).</summary>
    public static Vector3 RotatePointAroundOrigin(Vector3 point, Vector3 angles, Vector3 origin) =>
        origin + Vector3.Transform(point - origin, MathUtil.Euler(angles));

    /// <summary>Wraps an index into 0 .. cycle − 1, negative indices counting back from the end.</summary>
    public static int NormalizeCycledIndex(int index, int cycle)
    {
        if (cycle == 0) return 0;
        // When the signs differ, one cycle is added to the remainder: -1 in a cycle of 5 gives -1
        // + 5 = 4. The last remainder is still needed, since -5 gives 0 + 5 = 5, which must become
        // 0. A negative cycle gives results from cycle + 1 to 0.
        if (index < 0 != cycle < 0) index = index % cycle + cycle;
        return index % cycle;
    }

    public static int SetBit(int destInt, int bitIndex, bool isSet)
    {
        // Positions wrap at 32, so 32 means bit 0 and -1 means bit 31, the sign bit.
        int mask = 1 << NormalizeCycledIndex(bitIndex, 32);
        return isSet ? destInt | mask : destInt & ~mask;
    }

    /// <summary>
    /// Compares with != 0 because the mask for bit 31 is negative.
    /// </summary>
    public static bool IsBitSet(int b, int pos) => (b & (1 << NormalizeCycledIndex(pos, 32))) != 0;

    /// <summary>
    /// Splits the progress since <paramref name="startProgress"/> over per-level thresholds (not cumulative):
    /// the level reached, the progress within it and that level's threshold.
    /// </summary>
    public static void CalculateLevelProgress(int matchCount, int startProgress, IReadOnlyList<int>? levelProgression,
        out int level, out int cleanProgress, out int curLevelProgress, out int targetLevelProgress)
    {
        level = 0;
        cleanProgress = 0;
        curLevelProgress = 0;
        targetLevelProgress = 0;
        if (levelProgression == null || levelProgression.Count == 0) return;
        // With thresholds 3, 5, 10 and 10 matches since the start, 3 and then 5 are taken off,
        // leaving level 2 with progress 2 of 10. Reaching a threshold exactly moves on to the next
        // level. Once all thresholds are used up, level and target stay at the last entry and
        // curLevelProgress is 0, while cleanProgress keeps the whole amount.
        int m = matchCount - startProgress;
        cleanProgress = m;
        for (int i = 0; i < levelProgression.Count; i++)
        {
            level = i;
            targetLevelProgress = levelProgression[i];
            if (m < levelProgression[i])
            {
                curLevelProgress = m;
                return;
            }
            m -= levelProgression[i];
        }
    }

    /// <summary>A fraction as a whole percentage, clamped to 0..100 and rounded up.</summary>
    public static int ConvertToIntPercent(float percent)
    {
        // Clamp lets NaN through, and casting NaN to int has no dependable result.
        if (float.IsNaN(percent)) return 0;
        // Rounding up makes a small positive fraction such as 0.001 show as 1, not 0.
        return (int)MathF.Ceiling(Math.Clamp(percent, 0f, 1f) * 100f);
    }

    private const float FallbackDpi = 96f;

    /// <summary>Screen points to centimetres; a screen that reports no density is taken as 96 dots per inch.</summary>
    public static float ScreenPointsToRealScreenLength(float screenPoints)
    {
        float dpi = Screen.Dpi > 0f ? Screen.Dpi : FallbackDpi;
        // Points divided by dots per inch give inches, and an inch is 2.54 cm: 192 points at 96
        // dpi give 5.08.
        return screenPoints / dpi * 2.54f;
    }

    /// <summary>
    /// Alternative spelling that forwards to the method above, so both give the same result.
    /// </summary>
    public static float ScreenPointsToRealScreenLenght(float screenPoints) => ScreenPointsToRealScreenLength(screenPoints);

    /// <summary>The world point of a rectangle at viewport fractions (each clamped to 0..1), at the rectangle's own depth.</summary>
    public static Vector3 GetWorldPosFromViewportPos(IWorldRect? rect, Vector2 vpPos)
    {
        if (rect == null) return Vector3.Zero;
        rect.GetWorldCorners(_corners);
        var bottomLeft = _corners[0];
        var topLeft = _corners[1];
        var topRight = _corners[2];
        // X is measured along the top edge and Y along the left edge, so the rectangle is taken to
        // be axis-aligned. Fractions of 0.5 and 0.5 give its centre.
        float x = topLeft.X + Math.Clamp(vpPos.X, 0f, 1f) * (topRight.X - topLeft.X);
        float y = bottomLeft.Y + Math.Clamp(vpPos.Y, 0f, 1f) * (topLeft.Y - bottomLeft.Y);
        return new Vector3(x, y, rect.Position.Z);
    }

    public static Vector3 GetWorldPosFromViewportPos(IWorldRect? rect, float x, float y) => GetWorldPosFromViewportPos(rect, new Vector2(x, y));

    /// <summary>The midpoint of consecutive triangle-index pairs (in world space) nearest to a point; the first of equals wins.</summary>
    public static bool GetClosestMeshEdgeCenterPos(out Vector3 resultPos, Vector3 pojPos, IReadOnlyList<IMeshHolder?>? meshFilters)
    {
        resultPos = Vector3.Zero;
        if (meshFilters == null) return false;
        bool found = false;
        float best = float.MaxValue;
        foreach (var holder in meshFilters)
        {
            var vertices = holder?.MeshVertices;
            var triangles = holder?.MeshTriangles;
            if (holder == null || vertices == null || triangles == null) continue;
            var m = holder.LocalToWorld;
            int n = triangles.Count;
            for (int j = 0; j < n; j++)
            {
                // The first index pairs with the last, which closes the loop: three indices give
                // the pairs 2-0, 0-1 and 1-2.
                int ia = triangles[j == 0 ? n - 1 : j - 1];
                int ib = triangles[j];
                // As uint a negative index becomes huge, so one comparison rejects both negative
                // and too-large indices.
                if ((uint)ia >= (uint)vertices.Count || (uint)ib >= (uint)vertices.Count) continue;
                var a = Vector3.Transform(vertices[ia], m);
                var b = Vector3.Transform(vertices[ib], m);
                var mid = (a + b) * 0.5f;
                float d = Vector3.Distance(mid, pojPos);
                if (d < best)
                {
                    best = d;
                    resultPos = mid;
                    found = true;
                }
            }
        }
        return found;
    }

    public static float CalculateSpeedToImpact(float t, float u1, float distDelta, float minSpeed, float maxSpeed)
    {
        // Equals u1 - distDelta / t: with t = 2, u1 = 10 and distDelta = 4 the speed is 8. For t =
        // 0 the division gives an infinity, which the limits below catch, or NaN when distDelta is
        // 0 too.
        float speed = (t * u1 - distDelta) / t;
        // NaN fails both comparisons below and would otherwise be returned as the speed.
        if (float.IsNaN(speed)) return minSpeed;
        if (speed < minSpeed) return minSpeed;
        if (speed > maxSpeed) return maxSpeed;
        return speed;
    }
}
