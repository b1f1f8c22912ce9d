using Game.Core;

namespace Game.Board;

/// <summary>What the board needs of the boosters: the extra stars per matched side of a cover.</summary>
public interface IBoosterBonusQuery
{
    /// <summary>False when no star-reward booster of the cover is active (then the bonus is 0).</summary>
    bool TryGetStarRewardBonus(CoverTypes coverType, out int bonus);
}

/// <summary>No boosters: no star bonus.</summary>
public sealed class NoBoosterBonusQuery : IBoosterBonusQuery
{
    public static readonly NoBoosterBonusQuery Instance = new();

    private NoBoosterBonusQuery() { }

    public bool TryGetStarRewardBonus(CoverTypes coverType, out int bonus)
    {
        bonus = 0;
        return false;
    }
}
