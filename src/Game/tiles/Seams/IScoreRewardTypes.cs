
namespace Game.Tiles;

/// <summary>The score line's switch of one reward type (the score manager). Without one nothing is switched.</summary>
public interface IScoreRewardTypes
{
    void SetRewardTypeState(ScoreRewardTypes type, bool isOn);
}

/// <summary>No score line: nothing to switch.</summary>
public sealed class NoScoreRewardTypes : IScoreRewardTypes
{
    public static readonly NoScoreRewardTypes Instance = new();

    private NoScoreRewardTypes() { }

    public void SetRewardTypeState(ScoreRewardTypes type, bool isOn) { }
}
