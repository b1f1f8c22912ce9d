namespace Game.Core;

/// <summary>What the analytics context reads of the bonuses; the bonus manager implements it.</summary>
public interface IAnalyticsBonusesSource
{
    /// <summary>The number of bonuses used in the session.</summary>
    int GetUsedBonusesCount();
}

/// <summary>No bonuses: none used.</summary>
public sealed class NoAnalyticsBonusesSource : IAnalyticsBonusesSource
{
    public static readonly NoAnalyticsBonusesSource Instance = new();

    private NoAnalyticsBonusesSource() { }

    public int GetUsedBonusesCount() => 0;
}
