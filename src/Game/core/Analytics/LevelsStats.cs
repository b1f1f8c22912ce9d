/*
 * Ties a level's id and type to its own counters object.
 */
namespace Game.Core;

public sealed class LevelsStats
{
    public int LevelId;
    public int LevelType;
    public LevelStatsInfo LevelsStatsInfo = new();
}
