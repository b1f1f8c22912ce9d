/*
 * Gives each edge of the triangle grid a name that can be compared, hashed and saved, and leads
 * from it to the vertices and triangles it touches. The three directions at (q, r) are the three
 * sides of one Right triangle, (q+1, r+1, -q-r), which is why that triangle comes second in every
 * result of GetJoins. An edge borders just one Right triangle, so it has one name and equality can
 * compare the fields alone.
 */
using System.Globalization;
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>An edge of the triangle grid, named by a vertex and a direction. Saved as {"Q","R"} only.</summary>
[JsonObject(MemberSerialization.OptIn)]
public readonly struct TriEdge : IEquatable<TriEdge>
{
    private readonly int _q;
    private readonly int _r;
    private readonly TriDirections _direction;

    /// <summary>
    /// An edge read from JSON gets direction E, since the direction is not written.
    /// </summary>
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

    /// <summary>
    /// From (0,0), W runs to (0,1) and N to (1,0), while E joins (0,1) to (1,0) and does not touch
    /// the naming vertex.
    /// </summary>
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
    /// <summary>
    /// Uses the fields that == compares; products that overflow simply wrap.
    /// </summary>
    public override int GetHashCode() => unchecked((_q * 73856093) ^ (_r * 19349663) ^ ((int)_direction * 83492791));
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"[{_q},{_r},{_direction}]");
}
