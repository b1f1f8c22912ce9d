
namespace Game.Features;

/// <summary>
/// The production buildings as the boosters reach them (the production-building manager). Without them they are off,
/// their boosters are never offered and registrations go nowhere.
/// The contract of a registration: the manager keeps the object and reads its number (<c>GetBonus</c>,
/// <c>GetPercentDiscount</c>) each time it pays or computes a threshold, never a copy taken when it was added; it
/// refuses an object it already holds; its own reset at a session start does not drop the registrations this
/// session's booster restore has just made; and it recomputes its thresholds as
/// <see cref="IProductionProgressDiscounts"/> says.
/// </summary>
public interface IBonusProductionBuildings : IProductionProgressDiscounts
{
    bool IsManagerEnabled { get; }

    /// <summary>The manager reports production buildings on.</summary>
    bool IsProductionBuildingsEnable { get; }

    void AddExtraReward(IExtraReward extraReward);
}

public sealed class NoBonusProductionBuildings : IBonusProductionBuildings
{
    public static readonly NoBonusProductionBuildings Instance = new();

    private NoBonusProductionBuildings() { }

    public bool IsManagerEnabled => false;
    public bool IsProductionBuildingsEnable => false;
    public void AddExtraReward(IExtraReward extraReward) { }
    public void AddProgressDiscount(IProdProgressDiscount discount) { }
    public void UpdateProgressWithDiscount() { }
}
