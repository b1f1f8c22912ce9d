namespace Game.Core;

/// <summary>Per-level counters kept for the analytics context, stored as JSON under "AnalyticsSaveKey".</summary>
public sealed class AnalyticsData
{
    public List<LevelsStats> LevelsStats = new();

    /// <summary>The counters of a level; a level met for the first time gets an entry with both counters at 0.</summary>
    public LevelStatsInfo GetLevelStatsInfo(int levelId, LevelTypes levelType)
    {
        LevelsStats ??= new List<LevelsStats>();
        foreach (var s in LevelsStats)
            if (s != null && s.LevelId == levelId && s.LevelType == (int)levelType) return s.LevelsStatsInfo ??= new LevelStatsInfo();
        var added = new LevelsStats { LevelId = levelId, LevelType = (int)levelType };
        LevelsStats.Add(added);
        return added.LevelsStatsInfo;
    }
}
