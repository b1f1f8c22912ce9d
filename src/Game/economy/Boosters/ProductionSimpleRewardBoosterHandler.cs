using Game.Core;
using Game.Features;
using Game.Flow;

namespace Game.Economy;

/// <summary>More tiles at every simple-production payment of its cover; registered with the simple production when made.</summary>
public sealed class ProductionSimpleRewardBoosterHandler : CoverBasedBoosterHandler<ProductionSimpleRewardBooster>, IExtraRewardByCover
{
    public ProductionSimpleRewardBoosterHandler(ProductionSimpleRewardBooster booster, BonusInfo info, IBonusProductionSimple simple)
        : base(booster, info) => simple.AddExtraReward(this);

    public int GetBonus() => Times(Booster.Count, Info.UsedCount);

    public CoverTypes GetCoverType() => CoverType;

    public override string DescriptionText => Localization.LocalizeCode(Booster.Description, Invariant(GetBonus()));
}
