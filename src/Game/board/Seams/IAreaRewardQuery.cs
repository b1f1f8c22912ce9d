using Game.Core;

namespace Game.Board;

/// <summary>What the board needs of the factory areas. Without them both answers are 0.</summary>
public interface IAreaRewardQuery
{
    /// <summary>Sum of the rewards of the current area quest's hexes; 0 without a quest.</summary>
    int GetCurrentQuestReward();

    /// <summary>The reward per tile when a quest hex stands at the cell and the tile shows the cover there; else 0.</summary>
    int GetRewardOnGridPos(HexCoord gridPos, CoverTypes coverType);
}

/// <summary>No factory areas: every reward is 0.</summary>
public sealed class NoAreaRewardQuery : IAreaRewardQuery
{
    public static readonly NoAreaRewardQuery Instance = new();

    private NoAreaRewardQuery() { }

    public int GetCurrentQuestReward() => 0;
    public int GetRewardOnGridPos(HexCoord gridPos, CoverTypes coverType) => 0;
}
