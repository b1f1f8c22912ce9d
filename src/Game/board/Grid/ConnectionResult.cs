using System.Numerics;
using Game.Core;

namespace Game.Board;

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
