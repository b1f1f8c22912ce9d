using Game.Core;
using Game.Flow;

namespace Game.Economy;

/// <summary>Each edge whose two sides are its cover pays this many more times its reward.</summary>
public sealed class StarRewardBoosterHandler : CoverBasedBoosterHandler<StarRewardBooster>
{
    public StarRewardBoosterHandler(StarRewardBooster booster, BonusInfo info) : base(booster, info) { }

    public int GetBonus() => Times(Booster.Count, Info.UsedCount);

    public override string DescriptionText =>
        Localization.LocalizeCode(Booster.Description, Invariant(GetBonus()), Booster.CoverText);
}
