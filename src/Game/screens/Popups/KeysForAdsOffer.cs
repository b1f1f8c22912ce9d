using Engine;
using Game.Flow;
using Game.Ui;

namespace Game.Screens;

/// <summary>The end of a turn's keys offer as the keys popup, opened through the popup manager.</summary>
public sealed class KeysForAdsOffer : Component, IFlowKeysOffer
{
    private PopupManager _popups = null!;

    protected override void OnCreate() => _popups = Dependencies.Require<PopupManager>(this);

    public Task<bool> OfferKeysForAdsAsync(int keysCount) =>
        _popups.Knows<KeysForAdsPopup>()
            ? _popups.OpenWithDataAndResult<KeysForAdsPopup, int, bool>(keysCount).WaitForResult()
            : Task.FromResult(false);
}
