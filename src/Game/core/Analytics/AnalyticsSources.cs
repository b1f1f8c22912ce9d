using Game.Board;

namespace Game.Core;

/// <summary>A snapshot of the current session for the analytics context.</summary>
public readonly record struct AnalyticsSessionInfo(
    LevelTypes LevelType,
    int Id,
    int Tiles,
    int Stars,
    int Keys,
    int ContinuesCount,
    int PlayTimeSeconds,
    int CoverTypesCount);

/// <summary>What the analytics context reads of the game flow; the game manager implements it. Without one in the
/// scene every event carries an empty context.</summary>
public interface IAnalyticsGameSource
{
    /// <summary>The current session (resources include amounts still flying to their counters); null between sessions.</summary>
    AnalyticsSessionInfo? GetAnalyticsSession();
}

/// <summary>What the analytics context reads of the board; the board implements it.</summary>
public interface IAnalyticsBoardSource
{
    int GetPlacedTilesCount();
    int GetCoverTypeTotalStats(CoverTypes coverType);
    int GetCoverTypeMaxAreaStats(CoverTypes coverType);
}

/// <summary>What the analytics context reads of the skills; the skills manager implements it.</summary>
public interface IAnalyticsSkillsSource
{
    /// <summary>Charges and usages of a skill (Eraser 0, Stash 1, Hint 2); false when the skill is absent.</summary>
    bool TryGetSkillCounts(int skillType, out int charges, out int usages);
}

/// <summary>What the analytics context reads of the regions; the region manager implements it.</summary>
public interface IAnalyticsRegionsSource
{
    int GetUnlockedRegionsCount();
}

/// <summary>What the analytics context reads of the bonuses; the bonus manager implements it.</summary>
public interface IAnalyticsBonusesSource
{
    /// <summary>The number of bonuses used in the session.</summary>
    int GetUsedBonusesCount();
}
