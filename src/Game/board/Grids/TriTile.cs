using System.Globalization;
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

public enum TriOrientations
{
    Left = 0,
    Right = 1,
}

public enum TriDirections
{
    E = 0,
    N = 1,
    W = 2,
}

/// <summary>
/// A triangle of the grid under the hexes: a + b + c is 1 for a Left triangle and 2 for a Right one.
/// Saved as {"A","B","C"}; the orientation follows from the sum.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public readonly struct TriTile : IEquatable<TriTile>
{
    private readonly int _a;
    private readonly int _b;
    private readonly int _c;
    private readonly TriOrientations _orientation;

    [JsonConstructor]
    public TriTile(int a, int b, int c)
    {
        _a = a;
        _b = b;
        _c = c;
        _orientation = a + b + c == 2 ? TriOrientations.Right : TriOrientations.Left;
    }

    public TriTile(int a, int b, TriOrientations orientation)
    {
        _a = a;
        _b = b;
        _c = (orientation == TriOrientations.Left ? 1 : 2) - a - b;
        _orientation = orientation;
    }

    [JsonProperty("A", Order = 0)] public int A => _a;
    [JsonProperty("B", Order = 1)] public int B => _b;
    [JsonProperty("C", Order = 2)] public int C => _c;
    public TriOrientations Orientation => _orientation;

    public Triple<TriVertex> GetVertexes() => _orientation == TriOrientations.Left
        ? new(new TriVertex(_a, _b), new TriVertex(_a - 1, _b), new TriVertex(_a, _b - 1))
        : new(new TriVertex(_a, _b - 1), new TriVertex(_a - 1, _b), new TriVertex(_a - 1, _b - 1));

    /// <summary>The three edge-adjacent triangles, all of the other orientation.</summary>
    public Triple<TriTile> GetNeighbours() => _orientation == TriOrientations.Left
        ? new(new TriTile(_a, _b + 1, _c), new TriTile(_a + 1, _b, _c), new TriTile(_a, _b, _c + 1))
        : new(new TriTile(_a, _b, _c - 1), new TriTile(_a, _b - 1, _c), new TriTile(_a - 1, _b, _c));

    public Triple<TriEdge> GetEdges() => _orientation == TriOrientations.Left
        ? new(new TriEdge(_a - 1, _b, TriDirections.N), new TriEdge(_a, _b - 1, TriDirections.W), new TriEdge(_a - 1, _b - 1, TriDirections.E))
        : new(new TriEdge(_a - 1, _b - 1, TriDirections.E), new TriEdge(_a - 1, _b - 1, TriDirections.N), new TriEdge(_a - 1, _b - 1, TriDirections.W));

    public static bool operator ==(TriTile x, TriTile y) => x._a == y._a && x._b == y._b && x._c == y._c;
    public static bool operator !=(TriTile x, TriTile y) => !(x == y);
    public bool Equals(TriTile other) => this == other;
    public override bool Equals(object? obj) => obj is TriTile other && this == other;
    // Deterministic, so that sets of triangles enumerate alike on every run.
    public override int GetHashCode() => unchecked((_a * 73856093) ^ (_b * 19349663) ^ (_c * 83492791));
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"<{_a},{_b},{_c}>{_orientation}");
}

/// <summary>A vertex of the triangle grid. Saved as {"Q","R"}.</summary>
[JsonObject(MemberSerialization.OptIn)]
public readonly struct TriVertex : IEquatable<TriVertex>
{
    private readonly int _q;
    private readonly int _r;

    [JsonConstructor]
    public TriVertex(int q, int r)
    {
        _q = q;
        _r = r;
    }

    [JsonProperty("Q", Order = 0)] public int Q => _q;
    [JsonProperty("R", Order = 1)] public int R => _r;

    /// <summary>The six triangles around the vertex, counter-clockwise from the one whose centroid lies at angle 0.</summary>
    public TriTile[] GetTouches() => new[]
    {
        new TriTile(_q, _r + 1, -_q - _r),
        new TriTile(_q + 1, _r + 1, -_q - _r),
        new TriTile(_q + 1, _r, -_q - _r),
        new TriTile(_q + 1, _r, 1 - _q - _r),
        new TriTile(_q, _r, 1 - _q - _r),
        new TriTile(_q, _r + 1, 1 - _q - _r),
    };

    /// <summary>The six edges ending at the vertex.</summary>
    public TriEdge[] GetProtrudes() => new[]
    {
        new TriEdge(_q, _r, TriDirections.W),
        new TriEdge(_q, _r, TriDirections.N),
        new TriEdge(_q, _r - 1, TriDirections.E),
        new TriEdge(_q, _r - 1, TriDirections.W),
        new TriEdge(_q - 1, _r, TriDirections.N),
        new TriEdge(_q - 1, _r, TriDirections.E),
    };

    /// <summary>The six neighbouring vertices, counter-clockwise from angle 30°.</summary>
    public TriVertex[] GetAdjacent() => new[]
    {
        new TriVertex(_q, _r + 1),
        new TriVertex(_q + 1, _r),
        new TriVertex(_q + 1, _r - 1),
        new TriVertex(_q, _r - 1),
        new TriVertex(_q - 1, _r),
        new TriVertex(_q - 1, _r + 1),
    };

    public static bool operator ==(TriVertex x, TriVertex y) => x._q == y._q && x._r == y._r;
    public static bool operator !=(TriVertex x, TriVertex y) => !(x == y);
    public bool Equals(TriVertex other) => this == other;
    public override bool Equals(object? obj) => obj is TriVertex other && this == other;
    public override int GetHashCode() => unchecked((_q * 73856093) ^ (_r * 19349663));
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"v:{_q}, {_r}");
}

/// <summary>An edge of the triangle grid, named by a vertex and a direction. Saved as {"Q","R"} only.</summary>
[JsonObject(MemberSerialization.OptIn)]
public readonly struct TriEdge : IEquatable<TriEdge>
{
    private readonly int _q;
    private readonly int _r;
    private readonly TriDirections _direction;

    [JsonConstructor]
    public TriEdge(int q, int r, TriDirections direction = TriDirections.E)
    {
        _q = q;
        _r = r;
        _direction = direction;
    }

    [JsonProperty("Q", Order = 0)] public int Q => _q;
    [JsonProperty("R", Order = 1)] public int R => _r;
    public TriDirections Direction => _direction;

    public TriVertex[] GetEndpoints() => _direction switch
    {
        TriDirections.W => new[] { new TriVertex(_q, _r), new TriVertex(_q, _r + 1) },
        TriDirections.N => new[] { new TriVertex(_q, _r), new TriVertex(_q + 1, _r) },
        _ => new[] { new TriVertex(_q, _r + 1), new TriVertex(_q + 1, _r) },
    };

    /// <summary>The two triangles sharing the edge, the Left one first.</summary>
    public TriTile[] GetJoins() => _direction switch
    {
        TriDirections.W => new[] { new TriTile(_q, _r + 1, -_q - _r), new TriTile(_q + 1, _r + 1, -_q - _r) },
        TriDirections.N => new[] { new TriTile(_q + 1, _r, -_q - _r), new TriTile(_q + 1, _r + 1, -_q - _r) },
        _ => new[] { new TriTile(_q + 1, _r + 1, -_q - _r - 1), new TriTile(_q + 1, _r + 1, -_q - _r) },
    };

    public static bool operator ==(TriEdge x, TriEdge y) => x._q == y._q && x._r == y._r && x._direction == y._direction;
    public static bool operator !=(TriEdge x, TriEdge y) => !(x == y);
    public bool Equals(TriEdge other) => this == other;
    public override bool Equals(object? obj) => obj is TriEdge other && this == other;
    public override int GetHashCode() => unchecked((_q * 73856093) ^ (_r * 19349663) ^ ((int)_direction * 83492791));
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"[{_q},{_r},{_direction}]");
}

/// <summary>An edge given by its two end vertices, in order: (u, v) is not (v, u).</summary>
public struct GridTriEdge : IEquatable<GridTriEdge>
{
    private TriVertex[]? _vertexes;

    public GridTriEdge(TriVertex first, TriVertex second)
    {
        _vertexes = new[] { first, second };
    }

    public int Size => 2;

    public TriVertex this[int index]
    {
        get
        {
            _vertexes ??= new TriVertex[2];
            return _vertexes[NormalizeCycledIndex(index, 2)];
        }
        set
        {
            _vertexes ??= new TriVertex[2];
            _vertexes[NormalizeCycledIndex(index, 2)] = value;
        }
    }

    public static int NormalizeCycledIndex(int index, int cycle) => MathExt.NormalizeCycledIndex(index, cycle);

    private readonly TriVertex At(int i) => _vertexes == null ? default : _vertexes[i];

    public readonly bool Equals(GridTriEdge other) => At(0) == other.At(0) && At(1) == other.At(1);
    public override readonly bool Equals(object? obj) => obj is GridTriEdge other && Equals(other);
    public override readonly int GetHashCode() => unchecked(At(0).GetHashCode() * 397 ^ At(1).GetHashCode());
    public static bool operator ==(GridTriEdge x, GridTriEdge y) => x.Equals(y);
    public static bool operator !=(GridTriEdge x, GridTriEdge y) => !x.Equals(y);
    public override readonly string ToString() => _vertexes == null ? "null" : _vertexes[0] + "-" + _vertexes[1];
}

/// <summary>One numbered corner of a triangle. Saved as {"Q","R","S","I"}.</summary>
[JsonObject(MemberSerialization.OptIn)]
public readonly struct TriCorner : IEquatable<TriCorner>
{
    private readonly int _q;
    private readonly int _r;
    private readonly int _s;
    private readonly int _i;

    [JsonConstructor]
    public TriCorner(int q, int r, int s, int i)
    {
        _q = q;
        _r = r;
        _s = s;
        _i = i;
    }

    public TriCorner(TriTile triTile, int index) : this(triTile.A, triTile.B, triTile.C, index) { }

    [JsonProperty("Q", Order = 0)] public int Q => _q;
    [JsonProperty("R", Order = 1)] public int R => _r;
    [JsonProperty("S", Order = 2)] public int S => _s;
    [JsonProperty("I", Order = 3)] public int I => _i;

    public static bool operator ==(TriCorner x, TriCorner y) => x._q == y._q && x._r == y._r && x._s == y._s && x._i == y._i;
    public static bool operator !=(TriCorner x, TriCorner y) => !(x == y);
    public bool Equals(TriCorner other) => this == other;
    public override bool Equals(object? obj) => obj is TriCorner other && this == other;
    public override int GetHashCode() => unchecked((_q * 73856093) ^ (_r * 19349663) ^ (_s * 83492791) ^ (_i * 49979693));
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{_q},{_r},{_s}:{_i}");
}

public static class TriCoordExt
{
    public static Vector3Int ToVector3Int(this TriTile triTile) => new(triTile.A, triTile.B, triTile.C);
    public static TriTile ToTriTile(this Vector3Int vector3Int) => new(vector3Int.X, vector3Int.Y, vector3Int.Z);

    /// <summary>When two is an edge neighbour of one: true, with the shared vertices in one's vertex order.</summary>
    public static bool GetCommonEdge(TriTile oneTri, TriTile twoTri, out GridTriEdge commonEdge)
    {
        commonEdge = new GridTriEdge(new TriVertex(0, 0), new TriVertex(0, 0));
        if (!oneTri.GetNeighbours().Contains(twoTri)) return false;
        var mine = oneTri.GetVertexes();
        var theirs = twoTri.GetVertexes();
        int k = 0;
        for (int i = 0; i < 3 && k < 2; i++)
        {
            if (theirs.Contains(mine[i])) commonEdge[k++] = mine[i];
        }
        return true;
    }

    public static void DrawTri(TriTile triCoord, TriGridLayout triGridLayout, System.Numerics.Vector3 offset, Color color, float time)
    {
        var c = triGridLayout.GetTriangleCornersPositions(triCoord);
        for (int i = 0; i < 3; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 3];
            DebugLines.Line(new System.Numerics.Vector3(a.X, 0f, a.Y) + offset, new System.Numerics.Vector3(b.X, 0f, b.Y) + offset, color, time);
        }
    }
}
