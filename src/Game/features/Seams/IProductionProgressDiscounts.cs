using Game.Features;

namespace Game.Features;

/// <summary>
/// A production's thresholds as a discount booster reaches them. Both production seams extend it and each production
/// manager provides it, so it is never asked for by itself. The manager keeps the discount and reads its number at
/// each threshold, refuses one it already holds, and works its thresholds out again on every
/// <see cref="UpdateProgressWithDiscount"/>, which the booster calls each time it is published.
/// </summary>
public interface IProductionProgressDiscounts
{
    void AddProgressDiscount(IProdProgressDiscount discount);

    /// <summary>Recomputes the thresholds from the registered discounts.</summary>
    void UpdateProgressWithDiscount();
}
