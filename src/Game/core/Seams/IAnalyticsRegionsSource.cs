namespace Game.Core;

/// <summary>What the analytics context reads of the regions; the region manager implements it.</summary>
public interface IAnalyticsRegionsSource
{
    int GetUnlockedRegionsCount();
}
