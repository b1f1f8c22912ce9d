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

/// <summary>No game manager: no session.</summary>
public sealed class NoAnalyticsGameSource : IAnalyticsGameSource
{
    public static readonly NoAnalyticsGameSource Instance = new();

    private NoAnalyticsGameSource() { }

    public AnalyticsSessionInfo? GetAnalyticsSession() => null;
}
