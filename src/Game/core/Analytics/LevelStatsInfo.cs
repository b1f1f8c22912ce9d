/*
 * Holds two public counters for one level, both starting at zero.
 */
namespace Game.Core;

public sealed class LevelStatsInfo
{
    public int RestartCount;
    public int ReBuildCount;
}
