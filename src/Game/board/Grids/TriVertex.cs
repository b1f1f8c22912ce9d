/*
 * Names a point where triangles meet by two coordinates, and lists the triangles, edges and
 * vertices around it. With edge length 1 the layout puts (q, r) at x = 0.866r, y = q + r/2, so a
 * step in q goes straight up and a step in r goes 30° above the x axis. The three lists run in
 * step: edge i of GetProtrudes ends at vertex i of GetAdjacent, and triangle i of GetTouches lies
 * just clockwise of that edge. Reordering one list alone would break this match.
 */
using System.Globalization;
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>A vertex of the triangle grid. Saved as {"Q","R"}.</summary>
[JsonObject(MemberSerialization.OptIn)]
public readonly struct TriVertex : IEquatable<TriVertex>
{
    private readonly int _q;
    private readonly int _r;

    /// <summary>
    /// Parameter names must keep matching Q and R, ignoring case, for Json.NET to fill them.
    /// </summary>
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
    /// <summary>
    /// The different multipliers make the order count, so (1,2) and (2,1) hash differently.
    /// </summary>
    public override int GetHashCode() => unchecked((_q * 73856093) ^ (_r * 19349663));
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"v:{_q}, {_r}");
}
