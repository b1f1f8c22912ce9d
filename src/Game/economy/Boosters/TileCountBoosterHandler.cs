using Game.Core;
using Game.Flow;

namespace Game.Economy;

/// <summary>Extra tiles on every tile reward of the score line.</summary>
public sealed class TileCountBoosterHandler : BaseBoosterHandler<TileCountBooster>
{
    public TileCountBoosterHandler(TileCountBooster booster, BonusInfo info) : base(booster, info) { }

    public int GetBonus() => Times(Booster.Count, Info.UsedCount);

    public override string DescriptionText => Localization.LocalizeCode(Booster.Description, Invariant(GetBonus()));
}
