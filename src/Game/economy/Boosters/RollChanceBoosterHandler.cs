using Game.Core;
using Game.Flow;
using Game.Tiles;

namespace Game.Economy;

/// <summary>A higher generation chance of its cover; the tile generator adds what the value grew at each publish.</summary>
public sealed class RollChanceBoosterHandler : CoverBasedBoosterHandler<RollChanceBooster>, IRollChanceBooster
{
    public RollChanceBoosterHandler(RollChanceBooster booster, BonusInfo info) : base(booster, info) { }

    public float GetValue() => Times(Booster.Count, Info.UsedCount);

    public override string DescriptionText =>
        Localization.LocalizeCode(Booster.Description, Invariant(RollChanceBooster.Percent(GetValue())), Booster.CoverText);
}
