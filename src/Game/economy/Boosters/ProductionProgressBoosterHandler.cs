using Game.Core;
using Game.Features;
using Game.Flow;

namespace Game.Economy;

/// <summary>
/// A production's thresholds lowered by a percentage, for the production buildings and the simple production alike.
/// It asks for a recompute at every publish, so a repeat pick acts at the strength its description shows.
/// </summary>
public sealed class ProductionProgressBoosterHandler : BaseBoosterHandler<ProductionProgressBooster>, IProdProgressDiscount
{
    private readonly IProductionProgressDiscounts _production;

    public ProductionProgressBoosterHandler(ProductionProgressBooster booster, BonusInfo info, IProductionProgressDiscounts production)
        : base(booster, info)
    {
        _production = production;
        production.AddProgressDiscount(this);
    }

    public int GetPercentDiscount() => Times(Booster.Count, Info.UsedCount);

    public override void Update() => _production.UpdateProgressWithDiscount();

    public override string DescriptionText => Localization.LocalizeCode(Booster.Description, Invariant(GetPercentDiscount()));
}
