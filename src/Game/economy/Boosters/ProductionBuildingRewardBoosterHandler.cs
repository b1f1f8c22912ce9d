/*
 * Registers itself with the production buildings on construction and then answers GetBonus from
 * the shared pick record, so a further pick needs no new registration.
 */
using Game.Core;
using Game.Features;
using Game.Flow;

namespace Game.Economy;

/// <summary>More tiles at every production-building level-up; registered with the production buildings when made.</summary>
public sealed class ProductionBuildingRewardBoosterHandler : BaseBoosterHandler<ProductionBuildingRewardBooster>, IExtraReward
{
    public ProductionBuildingRewardBoosterHandler(ProductionBuildingRewardBooster booster, BonusInfo info, IBonusProductionBuildings buildings)
        : base(booster, info) => buildings.AddExtraReward(this);

    /// <summary>
    /// A step of 2 picked 3 times gives 6.
    /// </summary>
    public int GetBonus() => Times(Booster.Count, Info.UsedCount);

    public override string DescriptionText => Localization.LocalizeCode(Booster.Description, Invariant(GetBonus()));
}
