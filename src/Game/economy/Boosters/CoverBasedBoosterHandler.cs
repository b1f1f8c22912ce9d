using Game.Core;
using Game.Flow;

namespace Game.Economy;

/// <summary>A booster handler of a cover-based booster: found by its cover type.</summary>
public abstract class CoverBasedBoosterHandler<T> : BaseBoosterHandler<T>, ICoveredBoosterHandler where T : CoverBasedBooster
{
    protected CoverBasedBoosterHandler(T booster, BonusInfo info) : base(booster, info) { }

    public CoverTypes CoverType => Booster.CoverType;
}
