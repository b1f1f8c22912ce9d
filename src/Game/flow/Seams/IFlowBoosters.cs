using Game.Core;

namespace Game.Flow;

/// <summary>The boosters as the game flow and the score line read them. Without them there are none.</summary>
public interface IFlowBoosters
{
    /// <summary>The extra stars of the featured (decor) or factory booster for a placed tile of that rarity.</summary>
    bool TryGetRarityRewardBonus(CoverRarityTypes rarity, out int bonus, out string messageText);

    /// <summary>Extra tiles of the tile-count booster on each score-line tile reward; 0 without it.</summary>
    int GetTileCountBonus();
}

/// <summary>No boosters: no bonus.</summary>
public sealed class NoFlowBoosters : IFlowBoosters
{
    public static readonly NoFlowBoosters Instance = new();

    private NoFlowBoosters() { }

    public bool TryGetRarityRewardBonus(CoverRarityTypes rarity, out int bonus, out string messageText)
    {
        bonus = 0;
        messageText = "";
        return false;
    }

    public int GetTileCountBonus() => 0;
}
