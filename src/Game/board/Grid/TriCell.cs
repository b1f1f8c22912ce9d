using System.Numerics;
using Game.Core;

namespace Game.Board;

/// <summary>One occupied triangle of the board: which hex and sector own it, its cover and its area.</summary>
public readonly record struct TriCell
{
    public TriTile TriGridPos { get; init; }
    public HexCoord HexGridPos { get; init; }
    /// <summary>The tile's own sector number, before its turn.</summary>
    public int HexSectorIndex { get; init; }
    public CoverTypes CoverType { get; init; }
    /// <summary>0 when the triangle belongs to no area; the area's size is its set's count (<see cref="GridBehaviour.GetAreaSize"/>).</summary>
    public int AreaId { get; init; }
    /// <summary>The other triangles of the same element on the same hex, in increasing sector order.</summary>
    public TriTile[] Connections { get; init; }
}
