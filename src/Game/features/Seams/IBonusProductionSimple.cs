
namespace Game.Features;

/// <summary>
/// The simple production buildings as the boosters reach them (the simple-production manager). Without them they are
/// off, their boosters are never offered and registrations go nowhere.
/// The contract is that of <see cref="IBonusProductionBuildings"/>: numbers read when paid, duplicates refused,
/// this session's restored registrations kept through the manager's session reset, and thresholds recomputed as
/// <see cref="IProductionProgressDiscounts"/> says.
/// </summary>
public interface IBonusProductionSimple : IProductionProgressDiscounts
{
    bool IsManagerEnabled { get; }

    /// <summary>Its generation is switched off for this session.</summary>
    bool IsGenerationDisabled { get; }

    void AddExtraReward(IExtraRewardByCover extraReward);
}

public sealed class NoBonusProductionSimple : IBonusProductionSimple
{
    public static readonly NoBonusProductionSimple Instance = new();

    private NoBonusProductionSimple() { }

    public bool IsManagerEnabled => false;
    public bool IsGenerationDisabled => true;
    public void AddExtraReward(IExtraRewardByCover extraReward) { }
    public void AddProgressDiscount(IProdProgressDiscount discount) { }
    public void UpdateProgressWithDiscount() { }
}
