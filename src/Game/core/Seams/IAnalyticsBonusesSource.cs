namespace Game.Core;

/// <summary>What the analytics context reads of the bonuses; the bonus manager implements it.</summary>
public interface IAnalyticsBonusesSource
{
    /// <summary>The number of bonuses used in the session.</summary>
    int GetUsedBonusesCount();
}
