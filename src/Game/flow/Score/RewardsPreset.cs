using System.Numerics;
using R3;

namespace Game.Flow;

/// <summary>An ordered reward list.</summary>
public class RewardsPreset
{
    public List<ScoreRewardData?> Rewards = new();
}
