using System.Numerics;
using Game.Core;

namespace Game.Board;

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
