using System.Numerics;

namespace Game.Tiles;

/// <summary>Grants a reward type the score line cannot pay itself (bonus picks, unique tiles).</summary>
public interface IScoreRewardHandler
{
    ScoreRewardTypes RewardType { get; }

    /// <summary>Whether the reward can be offered now.</summary>
    bool IsRewardAvailable();

    /// <summary>Grants it with its points flying from a viewport position; the text names what was given (may be empty).</summary>
    Task<string> GrantAsync(int amount, Vector2 viewportPos);
}
