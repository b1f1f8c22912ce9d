using Game.Core;
using Game.Features;

namespace Game.Economy;

/// <summary>
/// Simple-production thresholds lowered by a percentage. Like its production-building twin it asks for a recompute
/// at every publish, so a repeat pick acts at the strength its description shows.
/// </summary>
public sealed class ProductionSimpleProdProgressBoosterHandler : BaseBoosterHandler<ProductionSimpleProgressBooster>, IProdProgressDiscount
{
    private readonly IBonusProductionSimple _simple;

    public ProductionSimpleProdProgressBoosterHandler(ProductionSimpleProgressBooster booster, BonusInfo info, IBonusProductionSimple simple)
        : base(booster, info)
    {
        _simple = simple;
        simple.AddProgressDiscount(this);
    }

    public int GetPercentDiscount() => Times(Booster.Count, Info.UsedCount);

    public override void Update() => _simple.UpdateProgressWithDiscount();

    public override string DescriptionText => Localization.LocalizeCode(Booster.Description, Invariant(GetPercentDiscount()));
}
