using System.Globalization;
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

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
