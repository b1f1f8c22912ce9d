/*
 * Holds an immutable pattern of six covers around a vertex, read by cyclic index or converted to a
 * CoverScheme, whose equality and hash it borrows so that the two always agree.
 */
using Game.Core;

namespace Game.Board;

/// <summary>The covers of the six triangles around a vertex, in the order of <see cref="TriVertex.GetTouches"/>, before any turn.</summary>
public readonly struct IntersectionScheme : IEquatable<IntersectionScheme>
{
    private readonly CoverTypes _c0, _c1, _c2, _c3, _c4, _c5;

    public IntersectionScheme(CoverTypes c0, CoverTypes c1, CoverTypes c2, CoverTypes c3, CoverTypes c4, CoverTypes c5)
    {
        _c0 = c0; _c1 = c1; _c2 = c2; _c3 = c3; _c4 = c4; _c5 = c5;
    }

    /// <summary>All six the same cover.</summary>
    public static IntersectionScheme All(CoverTypes c) => new(c, c, c, c, c, c);

    /// <summary>
    /// The index is cycled by six first, so walking past the last slot, as a turned comparison
    /// does, starts again at _c0.
    /// </summary>
    public CoverTypes this[int index] => MathExt.NormalizeCycledIndex(index, 6) switch
    {
        0 => _c0,
        1 => _c1,
        2 => _c2,
        3 => _c3,
        4 => _c4,
        _ => _c5,
    };

    /// <summary>
    /// The casts keep only the low eight bits, so covers stay distinct only while their values fit
    /// 0 to 255.
    /// </summary>
    public CoverScheme ToCoverScheme() => new((byte)_c0, (byte)_c1, (byte)_c2, (byte)_c3, (byte)_c4, (byte)_c5);

    /// <summary>
    /// Ranges from 0, every slot specific, to 6 for All(CoverTypes.Any).
    /// </summary>
    public int AnyCount()
    {
        int n = 0;
        for (int i = 0; i < 6; i++) if (this[i] == CoverTypes.Any) n++;
        return n;
    }

    public bool Equals(IntersectionScheme other) => ToCoverScheme() == other.ToCoverScheme();
    public override bool Equals(object? obj) => obj is IntersectionScheme other && Equals(other);
    public override int GetHashCode() => ToCoverScheme().GetHashCode();
    public override string ToString() => $"{_c0},{_c1},{_c2},{_c3},{_c4},{_c5}";
}
