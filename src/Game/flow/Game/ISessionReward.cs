using Game.Core;

namespace Game.Flow;

/// <summary>The coins a finished level pays, taken once from the result screen.</summary>
public interface ISessionReward
{
    void ReceiveSessionReward(LevelTypes levelType, int levelId, bool rewardIncreased);
}
