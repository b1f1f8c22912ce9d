/*
 * Holds a directed edge in a two-element array that is created on demand, so a default edge is
 * usable and stands for two default vertices. Equality and hashing treat a missing array as those
 * defaults. Copies of the struct share the array once it exists, so a write through one copy shows
 * in the others and can change their hash.
 */
using System.Globalization;
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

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
            // The index wraps, so 2 reads the first vertex and 3 the second.
            return _vertexes[NormalizeCycledIndex(index, 2)];
        }
        set
        {
            _vertexes ??= new TriVertex[2];
            _vertexes[NormalizeCycledIndex(index, 2)] = value;
        }
    }

    public static int NormalizeCycledIndex(int index, int cycle) => MathExt.NormalizeCycledIndex(index, cycle);

    /// <summary>
    /// Reads without creating the array, which lets the readonly members use it.
    /// </summary>
    private readonly TriVertex At(int i) => _vertexes == null ? default : _vertexes[i];

    public readonly bool Equals(GridTriEdge other) => At(0) == other.At(0) && At(1) == other.At(1);
    public override readonly bool Equals(object? obj) => obj is GridTriEdge other && Equals(other);
    public override readonly int GetHashCode() => unchecked(At(0).GetHashCode() * 397 ^ At(1).GetHashCode());
    public static bool operator ==(GridTriEdge x, GridTriEdge y) => x.Equals(y);
    public static bool operator !=(GridTriEdge x, GridTriEdge y) => !x.Equals(y);
    public override readonly string ToString() => _vertexes == null ? "null" : _vertexes[0] + "-" + _vertexes[1];
}
