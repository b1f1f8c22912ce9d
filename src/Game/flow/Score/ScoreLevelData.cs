using System.Numerics;
using R3;

namespace Game.Flow;

/// <summary>The remote reward list's shape; the score line reads it as a <see cref="RewardsPreset"/>.</summary>
public class ScoreLevelData
{
    public List<ScoreRewardData?> Rewards = new();
}
