using System.Numerics;
using Game.Core;

namespace Game.Board;

/// <summary>Input mode of the board; open cells are shown only while creating.</summary>
public enum GridModes
{
    ReadOnly = 0,
    Creating = 1,
    Removing = 2,
}

/// <summary>A tile taken off the board: erased (a placed tile) or cancelled (a tentative one).</summary>
public readonly record struct ErasedHex(HexCoord GridPos, bool IsErased, List<CoverTypes> CoverTypes);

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

/// <summary>The connection preview of a tentative tile, published as the placement's result.</summary>
public sealed class ConnectionResult
{
    public ConnectionResult(Vector3 originWorldPos, List<HexConnection>? hexConnections, int totalReward)
    {
        OriginWorldPos = originWorldPos;
        HexConnections = hexConnections ?? new List<HexConnection>();
        RewardAmount = totalReward;
    }

    /// <summary>The placed hex's position at height 0.</summary>
    public Vector3 OriginWorldPos { get; }
    /// <summary>Sum of the reward multiples of all connections; fails count 0. The star booster's bonus and every
    /// multiple are already in it: it is the number of stars to pay.</summary>
    public int RewardAmount { get; }
    /// <summary>The edge markers, in the order of the hex's neighbours.</summary>
    public List<HexConnection> HexConnections { get; }
}

/// <summary>A multiplier shown on a hex of the preview.</summary>
public sealed class RewardMultiplier
{
    public RewardMultiplier(GameHex cell, int mult)
    {
        Cell = cell;
        Mult = mult;
    }

    public GameHex Cell { get; }
    public int Mult { get; }
}

/// <summary>The pooled marker on one shared edge of a connection preview.</summary>
public partial class HexConnection : PoolableObject
{
}
