using System.Globalization;
using Game.Core;

namespace Game.Board;

/// <summary>Cube form (q, r, s) of a hex, used to turn layouts about a centre.</summary>
public readonly struct CubeCoord : IEquatable<CubeCoord>
{
    private static readonly CubeCoord[] _directionVectors =
    {
        new(1, 0, -1), new(0, 1, -1), new(-1, 1, 0), new(-1, 0, 1), new(0, -1, 1), new(1, -1, 0),
    };

    /// <summary>The six unit steps, in the order of <see cref="HexCoord"/>'s neighbours.</summary>
    public static IReadOnlyList<CubeCoord> DirectionVectors => _directionVectors;

    private readonly int _q;
    private readonly int _r;
    private readonly int _s;

    public CubeCoord(int q, int r, int s)
    {
        _q = q;
        _r = r;
        _s = s;
    }

    public int Q => _q;
    public int R => _r;
    public int S => _s;

    public static int NormalizeRotationIndex(int index, int cycle) => MathExt.NormalizeCycledIndex(index, cycle);

    public static CubeCoord operator +(CubeCoord a, CubeCoord b) => new(a._q + b._q, a._r + b._r, a._s + b._s);
    public static CubeCoord operator -(CubeCoord a, CubeCoord b) => new(a._q - b._q, a._r - b._r, a._s - b._s);
    public static bool operator ==(CubeCoord a, CubeCoord b) => a._q == b._q && a._r == b._r && a._s == b._s;
    public static bool operator !=(CubeCoord a, CubeCoord b) => !(a == b);

    public static CubeCoord Add(CubeCoord hex, CubeCoord vec) => hex + vec;
    public static CubeCoord Scale(CubeCoord hex, int factor) => new(hex._q * factor, hex._r * factor, hex._s * factor);

    /// <summary>The unit step of a direction 0..5; the index is not wrapped, and anything else gives (0, 0, 0).</summary>
    public static CubeCoord GetDirection(int direction)
    {
        if ((uint)direction < 6u) return _directionVectors[direction];
        CoreLog.LogError("CubeCoord.GetDirection: direction out of range: " + direction.ToString(CultureInfo.InvariantCulture));
        return default;
    }

    public static CubeCoord GetNeighbor(CubeCoord hex, int direction) => hex + GetDirection(direction);

    /// <summary>Turned about the origin by cycles sextants; the same result as <see cref="HexCoord.SextantRotation"/>.</summary>
    public static CubeCoord Rotate(CubeCoord hex, int cycles)
    {
        int sign = (cycles & 1) == 0 ? 1 : -1;
        var shifted = Shift(new[] { hex._q, hex._r, hex._s }, -cycles);
        return new CubeCoord(sign * shifted[0], sign * shifted[1], sign * shifted[2]);
    }

    /// <summary>A new array in which element i goes to position (m + i) mod length, m the shift wrapped into 0..5.</summary>
    public static int[] Shift(int[] values, int cycles)
    {
        int n = values.Length;
        var result = new int[n];
        if (n == 0) return result;
        int m = NormalizeRotationIndex(cycles, 6);
        for (int i = 0; i < n; i++) result[(m + i) % n] = values[i];
        return result;
    }

    /// <summary>The ring of one radius, walked as <see cref="HexCoord.SingleRing"/> walks it.</summary>
    public static List<CubeCoord> CubeRing(CubeCoord center, int radius)
    {
        var result = new List<CubeCoord>();
        if (radius <= 0) return result;
        var hex = center + Scale(GetDirection(4), radius);
        for (int d = 0; d < 6; d++)
        {
            for (int i = 0; i < radius; i++)
            {
                result.Add(hex);
                hex = GetNeighbor(hex, d);
            }
        }
        return result;
    }

    public bool Equals(CubeCoord other) => this == other;
    public override bool Equals(object? obj) => obj is CubeCoord other && this == other;
    public override int GetHashCode() => unchecked(((17 * 23 + _q.GetHashCode()) * 23 + _r.GetHashCode()) * 23 + _s.GetHashCode());
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{_q},{_r},{_s}");
}

public static class CubeCoordExt
{
    public static HexCoord ToHexCoord(this CubeCoord cubeCoord) => new(cubeCoord.Q, cubeCoord.R);
}
