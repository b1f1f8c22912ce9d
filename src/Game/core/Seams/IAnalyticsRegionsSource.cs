namespace Game.Core;

/// <summary>What the analytics context reads of the regions; the region manager implements it.</summary>
public interface IAnalyticsRegionsSource
{
    int GetUnlockedRegionsCount();
}

/// <summary>No regions: none unlocked.</summary>
public sealed class NoAnalyticsRegionsSource : IAnalyticsRegionsSource
{
    public static readonly NoAnalyticsRegionsSource Instance = new();

    private NoAnalyticsRegionsSource() { }

    public int GetUnlockedRegionsCount() => 0;
}
