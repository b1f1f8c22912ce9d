/*
 * Supplies the production buildings with a percentage discount equal to the booster's step times
 * its picks. The constructor registers it once, and each Update asks the buildings to recompute
 * their thresholds.
 */
using Game.Core;
using Game.Features;

namespace Game.Economy;

/// <summary>Production-building thresholds lowered by a percentage; the buildings recompute at every publish.</summary>
public sealed class ProductionBuildingProdProgressBoosterHandler : BaseBoosterHandler<ProductionBuildingProgressBooster>, IProdProgressDiscount
{
    private readonly IBonusProductionBuildings _buildings;

    public ProductionBuildingProdProgressBoosterHandler(ProductionBuildingProgressBooster booster, BonusInfo info, IBonusProductionBuildings buildings)
        : base(booster, info)
    {
        _buildings = buildings;
        buildings.AddProgressDiscount(this);
    }

    /// <summary>
    /// Worked out at each call from the shared record; a step of 5 picked 3 times gives 15.
    /// </summary>
    public int GetPercentDiscount() => Times(Booster.Count, Info.UsedCount);

    public override void Update() => _buildings.UpdateLevelProgressListsWithDiscount();

    public override string DescriptionText => Localization.LocalizeCode(Booster.Description, Invariant(GetPercentDiscount()));
}
