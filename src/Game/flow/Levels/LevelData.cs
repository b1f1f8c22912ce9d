using Game.Core;
using Game.Tiles;
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>A level's persistent state; it only moves forward.</summary>
public enum LevelStates
{
    Locked = 0,
    Unlocked = 1,
    Complete = 2,
}

/// <summary>An integer pair of the level configuration, written as {"x", "y"}.</summary>
public struct IntPair
{
    [JsonProperty("x")] public int X;
    [JsonProperty("y")] public int Y;

    public IntPair(int x, int y)
    {
        X = x;
        Y = y;
    }

    public override readonly string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({X}, {Y})");
}

/// <summary>What a level plays: its target in stars, its soft-currency reward and its generation rule.</summary>
public class LevelData
{
    public int LevelId;
    public int ScoreToWin;
    public int SoftReward;
    public GenerationRule? GenRule;
}

/// <summary>The data of an extra level.</summary>
public class ExtraLevelData : LevelData
{
}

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

/// <summary>The ranges of one level type, in ascending order.</summary>
public class LevelsConfigurationData
{
    public LevelTypes LevelType;
    public List<LevelConfig> Config = new();
}

/// <summary>The whole campaign: explicit main and extra levels, then ranges per level type.</summary>
public class LevelsConfiguration
{
    public List<LevelData> LevelsData = new();
    public List<ExtraLevelData> ExtraData = new();
    public List<LevelsConfigurationData> LevelsConfigurationDatas = new();
}

/// <summary>Published when a level's state moves forward.</summary>
public readonly record struct LevelStateData(LevelTypes LevelType, int Id, string Key, LevelStates LevelState);

/// <summary>A level to unlock.</summary>
public readonly record struct LevelUnlock(int LevelId, LevelTypes LevelType);
