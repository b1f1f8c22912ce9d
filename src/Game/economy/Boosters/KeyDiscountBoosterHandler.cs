using Game.Core;
using Game.Flow;

namespace Game.Economy;

/// <summary>Keys off every region's price (the price stays at least one).</summary>
public sealed class KeyDiscountBoosterHandler : BaseBoosterHandler<KeyDiscountBooster>
{
    public KeyDiscountBoosterHandler(KeyDiscountBooster booster, BonusInfo info) : base(booster, info) { }

    public int GetBonus() => Times(Booster.Count, Info.UsedCount);

    public override string DescriptionText => Localization.LocalizeCode(Booster.Description, Invariant(GetBonus()));
}
