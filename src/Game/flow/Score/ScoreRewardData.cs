using System.Numerics;
using Game.Tiles;
using R3;

namespace Game.Flow;

/// <summary>One entry of the reward list: its reward and the score step from the previous threshold.</summary>
public class ScoreRewardData
{
    public ScoreRewardTypes RewardType;
    public int Amount;
    public int ScoreToGetReward;

    public ScoreRewardData() { }

    public ScoreRewardData(ScoreRewardTypes rewardType, int amount, int scoreToGetReward)
    {
        RewardType = rewardType;
        Amount = amount;
        ScoreToGetReward = scoreToGetReward;
    }
}
