using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>
/// Axial coordinate (q, r) of a pointy-topped hex of circumradius 1 on the ground plane (plane x = world x,
/// plane y = world z). Directions, sectors and corners run 0..5 counter-clockwise seen from above; a tile
/// turned by k sextants has its sector i in direction (i + k) mod 6, a world yaw of −60·k degrees.
/// Saved as exactly {"Q":int,"R":int}.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public readonly struct HexCoord : IEquatable<HexCoord>
{
    public const float SEXTANT = 1.0471976f;
    public const float SQRT3 = 1.7320508f;

    public static readonly Vector2 Q_XY = new(SQRT3, 0f);
    public static readonly Vector2 R_XY = new(SQRT3 / 2f, 1.5f);
    public static readonly Vector2 X_QR = new(SQRT3 / 3f, 0f);
    public static readonly Vector2 Y_QR = new(-1f / 3f, 2f / 3f);

    public static readonly HexCoord Zero = new(0, 0);
    public static readonly HexCoord origin = new(0, 0);

    private static readonly HexCoord[] neighbors =
    {
        new(1, 0), new(0, 1), new(-1, 1), new(-1, 0), new(0, -1), new(1, -1),
    };

    private static readonly Vector2[] sectorDirections =
    {
        new(1f, 0f), new(0.5f, SQRT3 / 2f), new(-0.5f, SQRT3 / 2f),
        new(-1f, 0f), new(-0.5f, -SQRT3 / 2f), new(0.5f, -SQRT3 / 2f),
    };

    // Unit vectors from the sine and cosine of the corner angles, so they carry float rounding.
    private static readonly Vector2[] corners = BuildCorners();

    private static Vector2[] BuildCorners()
    {
        var result = new Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            float angle = SEXTANT * i + SEXTANT * 0.5f;
            result[i] = new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle));
        }
        return result;
    }

    private readonly int _q;
    private readonly int _r;

    [JsonConstructor]
    public HexCoord(int q, int r)
    {
        _q = q;
        _r = r;
    }

    [JsonProperty("Q", Order = 0)] public int Q => _q;
    [JsonProperty("R", Order = 1)] public int R => _r;
    public int Z => -(_q + _r);

    public static int NormalizeRotationIndex(int index, int cycle) => MathExt.NormalizeCycledIndex(index, cycle);

    // --- geometry of one hex

    public Vector2 Position() => _q * Q_XY + _r * R_XY;

    public Vector3 WorldPosition()
    {
        var p = Position();
        return new Vector3(p.X, 0f, p.Y);
    }

    public HexCoord Neighbor(int index) => this + NeighborVector(index);

    public IEnumerable<HexCoord> Neighbors(int first = 0)
    {
        var self = this;
        int start = NormalizeRotationIndex(first, 6);
        for (int i = 0; i < 6; i++) yield return self.Neighbor(start + i);
    }

    public Vector2 Corner(int index) => Position() + CornerVector(index);

    public IEnumerable<Vector2> Corners(int first = 0)
    {
        var self = this;
        int start = NormalizeRotationIndex(first, 6);
        for (int i = 0; i < 6; i++) yield return self.Corner(start + i);
    }

    /// <summary>Turned about the origin; +1 is 60 degrees counter-clockwise (neighbour i becomes neighbour i + 1).</summary>
    public HexCoord SextantRotation(int sextants)
    {
        if (_q == 0 && _r == 0) return this;
        return NormalizeRotationIndex(sextants, 6) switch
        {
            0 => this,
            1 => new HexCoord(-_r, _q + _r),
            2 => new HexCoord(-_q - _r, _q),
            3 => new HexCoord(-_q, -_r),
            4 => new HexCoord(_r, -_q - _r),
            _ => new HexCoord(_q + _r, -_q),
        };
    }

    public Vector2Int ToVector2Int() => new(_q, _r);

    // --- static tables and queries

    public static HexCoord NeighborVector(int index) => neighbors[NormalizeRotationIndex(index, 6)];
    public static Vector2 GetSectorDirection(int sectorIndex) => sectorDirections[NormalizeRotationIndex(sectorIndex, 6)];
    public static Vector2 CornerVector(int index) => corners[NormalizeRotationIndex(index, 6)];

    public static int Distance(HexCoord a, HexCoord b)
    {
        var d = a - b;
        return Math.Max(Math.Abs(d._q), Math.Max(Math.Abs(d._r), Math.Abs(d._q + d._r)));
    }

    public static int OppositeNeighborIndex(int neighborIndex) => (NormalizeRotationIndex(neighborIndex, 6) + 3) % 6;

    /// <summary>Corner index of an angle in radians from +x; not wrapped, so a negative angle gives a negative index.</summary>
    public static int AngleToCornerIndex(float angle) => (int)MathF.Floor(angle / SEXTANT);

    /// <summary>Angle in radians of a corner, measured from +x.</summary>
    public static float CornerIndexToAngle(int index) => (index + 0.5f) * SEXTANT;

    /// <summary>The hex containing a plane point. Cube rounding, halves to even; the largest error is fixed, q before r.</summary>
    public static HexCoord AtPosition(Vector2 position)
    {
        var f = position.X * X_QR + position.Y * Y_QR;
        float fq = f.X;
        float fr = f.Y;
        float fs = -fq - fr;
        float rq = MathF.Round(fq, MidpointRounding.ToEven);
        float rr = MathF.Round(fr, MidpointRounding.ToEven);
        float rs = MathF.Round(fs, MidpointRounding.ToEven);
        if (rq + rr + rs != 0f)
        {
            float dq = MathF.Abs(rq - fq);
            float dr = MathF.Abs(rr - fr);
            float ds = MathF.Abs(rs - fs);
            if (dq >= dr && dq >= ds) rq = -rr - rs;
            else if (dr >= ds) rr = -rq - rs;
        }
        return new HexCoord((int)rq, (int)rr);
    }

    /// <summary>All hexes at distance 1..radius from the centre, ring after ring; the centre itself is not listed.</summary>
    public static List<HexCoord> AreaRing(HexCoord center, int radius)
    {
        var result = new List<HexCoord>();
        for (int r = 1; r <= radius; r++) AddRing(result, center, r);
        return result;
    }

    /// <summary>The ring of one radius, from the corner in direction 4, walking directions 0..5.</summary>
    public static List<HexCoord> SingleRing(HexCoord center, int radius)
    {
        var result = new List<HexCoord>();
        AddRing(result, center, radius);
        return result;
    }

    private static void AddRing(List<HexCoord> result, HexCoord center, int radius)
    {
        if (radius <= 0) return;
        var step = neighbors[4];
        var hex = new HexCoord(center._q + step._q * radius, center._r + step._r * radius);
        for (int d = 0; d < 6; d++)
        {
            for (int i = 0; i < radius; i++)
            {
                result.Add(hex);
                hex = hex.Neighbor(d);
            }
        }
    }

    public static HexCoord operator +(HexCoord a, HexCoord b) => new(a._q + b._q, a._r + b._r);
    public static HexCoord operator -(HexCoord a, HexCoord b) => new(a._q - b._q, a._r - b._r);
    public static bool operator ==(HexCoord a, HexCoord b) => a._q == b._q && a._r == b._r;
    public static bool operator !=(HexCoord a, HexCoord b) => !(a == b);

    public bool Equals(HexCoord other) => this == other;
    public override bool Equals(object? obj) => obj is HexCoord other && this == other;
    public override int GetHashCode() => (_q & 0xFFFF) | (_r << 16);
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({_q},{_r})");
}

public static class HexCoordExt
{
    public static CubeCoord ToCubeCoord(this HexCoord hexCoord) => new(hexCoord.Q, hexCoord.R, -hexCoord.Q - hexCoord.R);
    public static HexCoord ToHexCoord(this Vector2Int vector2Int) => new(vector2Int.X, vector2Int.Y);
    public static HexCoord ToHexCoord(this Vec2Int vec2Int) => new(vec2Int.X, vec2Int.Y);
    public static HexCoord ToHexCoord(int x, int y) => new(x, y);

    public static List<HexCoord>? ToHexCoords(this IReadOnlyList<Vector2Int>? list)
    {
        if (list == null) return null;
        var result = new List<HexCoord>(list.Count);
        for (int i = 0; i < list.Count; i++) result.Add(list[i].ToHexCoord());
        return result;
    }

    public static List<HexCoord>? ToHexCoords(this IReadOnlyList<Vec2Int>? list)
    {
        if (list == null) return null;
        var result = new List<HexCoord>(list.Count);
        for (int i = 0; i < list.Count; i++) result.Add(list[i].ToHexCoord());
        return result;
    }

    public static Vec2Int ToVec2Int(this HexCoord hexCoord) => new(hexCoord.Q, hexCoord.R);

    /// <summary>The hex under a world point; the height is ignored.</summary>
    public static HexCoord GridPosFromWorld(Vector3 worldPos) => HexCoord.AtPosition(new Vector2(worldPos.X, worldPos.Z));
}
