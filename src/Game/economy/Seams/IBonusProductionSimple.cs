using Game.Features;

namespace Game.Economy;

/// <summary>
/// The simple production buildings as the boosters reach them (the simple-production manager). Without them they are
/// off, their boosters are never offered and registrations go nowhere.
/// The contract is that of <see cref="IBonusProductionBuildings"/>: numbers read when paid, duplicates refused,
/// this session's restored registrations kept through the manager's session reset, and thresholds recomputed on
/// every <see cref="UpdateProgressWithDiscount"/> (called each time the booster is published, so a repeat pick acts
/// at the strength the booster view shows).
/// </summary>
public interface IBonusProductionSimple
{
    bool IsManagerEnabled { get; }

    /// <summary>Its generation is switched off for this session.</summary>
    bool IsGenerationDisabled { get; }

    void AddExtraReward(IExtraRewardByCover extraReward);

    void AddProgressDiscount(IProdProgressDiscount discount);

    /// <summary>Recomputes the progress thresholds from the registered discounts.</summary>
    void UpdateProgressWithDiscount();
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
