using Game.Core;
using Game.Flow;

namespace Game.Economy;

/// <summary>Stars for every unique decor tile placed.</summary>
public sealed class FeaturedRewardBoosterHandler : BaseBoosterHandler<FeaturedRewardBooster>
{
    public FeaturedRewardBoosterHandler(FeaturedRewardBooster booster, BonusInfo info) : base(booster, info) { }

    public int GetBonus() => Times(Booster.Count, Info.UsedCount);

    /// <summary>The message shown when it pays, with the stars it pays.</summary>
    public string MessageText => Localization.LocalizeCode(Booster.Message, Invariant(GetBonus()));

    public override string DescriptionText => Localization.LocalizeCode(Booster.Description, Invariant(GetBonus()));
}
