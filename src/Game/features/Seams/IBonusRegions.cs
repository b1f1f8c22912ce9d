namespace Game.Features;

/// <summary>
/// Whether the regions are on (the regions manager), for the key-discount booster. Without them regions are off and
/// the booster is never offered. The regions read the booster's number from <c>BoosterManager.GetKeyDiscountBonus</c>
/// and recompute their price each time a booster is published.
/// </summary>
public interface IBonusRegions
{
    bool IsRegionsEnabled { get; }
}

public sealed class NoBonusRegions : IBonusRegions
{
    public static readonly NoBonusRegions Instance = new();

    private NoBonusRegions() { }

    public bool IsRegionsEnabled => false;
}
