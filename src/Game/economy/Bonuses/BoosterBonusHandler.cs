/*
 * Passes a chosen booster to BoosterManager together with its BonusInfo, the same record
 * BonusManager keeps for the save and has already counted this take in.
 */
using Game.Flow;

namespace Game.Economy;

/// <summary>Starts the booster or strengthens it.</summary>
public sealed class BoosterBonusHandler : BaseBonusHandler
{
    private readonly BoosterManager _boosterManager;
    private readonly BonusInfo _info;
    private readonly Booster _booster;

    public BoosterBonusHandler(BoosterManager boosterManager, BonusInfo info, Booster booster)
    {
        _boosterManager = boosterManager;
        _info = info;
        _booster = booster;
    }

    public override void Use() => _boosterManager.HandleNewBooster(_booster, _info);
}
