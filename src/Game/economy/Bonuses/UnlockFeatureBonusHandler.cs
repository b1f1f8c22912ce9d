using Game.Tiles;

namespace Game.Economy;

/// <summary>Unlocks the next unique tile, its tile going into the hand; nothing when none is left.</summary>
public sealed class UnlockFeatureBonusHandler : BaseBonusHandler
{
    private readonly IBonusFeatureUnlocks _unlocks;

    public UnlockFeatureBonusHandler(IBonusFeatureUnlocks unlocks) => _unlocks = unlocks;

    public override void Use()
    {
        var unlock = _unlocks.GetNextUnlock();
        if (unlock != null) _unlocks.UnlockFeature(unlock, true);
    }
}
