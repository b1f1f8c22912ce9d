using Game.Core;
using Game.Tiles;
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>A range of levels built by formula: target and reward grow by their increment per level id.</summary>
public class LevelConfig
{
    /// <summary>First and last id of the range, both included.</summary>
    public IntPair LevelsRange;

    /// <summary>The rules the range cycles through: level n plays rule n modulo their count.</summary>
    public List<GenerationRule> GenRuls = new();

    /// <summary>Target score of level n: x + n × y.</summary>
    public IntPair BaseScoreToWinAndIncr;

    /// <summary>Soft reward of level n: x + n × y.</summary>
    public IntPair BaseRewardAndIncr;
}
