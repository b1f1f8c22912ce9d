/*
 * Asks the region questions and shows notices by passing typed arguments to the scene's popup
 * manager, which OnCreate must have fetched before any of the other methods runs.
 */
using Engine;
using Game.Flow;
using Game.Screens;
using Game.Ui;

namespace Game.Features;

/// <summary>The region popups through the scene's popup manager; a popup it does not know answers no.</summary>
public sealed class RegionPopups : Component, IRegionPopups
{
    private PopupManager _popupManager = null!;

    protected override void OnCreate() => _popupManager = Dependencies.Require<PopupManager>(this);

    /// <summary>
    /// The popup is checked for before it is opened, so a scene without it gives a completed false,
    /// which the caller cannot tell from a refusal.
    /// </summary>
    public Task<bool> ConfirmUnlockAsync(int price) =>
        _popupManager.Knows<RegionUnlockConfirmPopup>()
            ? _popupManager.OpenWithDataAndResult<RegionUnlockConfirmPopup, int, bool>(price).WaitForResult()
            : Task.FromResult(false);

    public Task<bool> OfferForAdsAsync(RegionUnlockForAdsPopupArgs args) =>
        _popupManager.Knows<RegionUnlockForAdsPopup>()
            ? _popupManager.OpenWithDataAndResult<RegionUnlockForAdsPopup, RegionUnlockForAdsPopupArgs, bool>(args).WaitForResult()
            : Task.FromResult(false);

    public void ShowInfo(ConfirmPopupArgs args)
    {
        // The result is not awaited or returned, so callers learn nothing of the answer.
        if (_popupManager.Knows<ConfirmPopup>()) _popupManager.OpenWithDataAndResult<ConfirmPopup, ConfirmPopupArgs, bool>(args).AsOverlay();
    }
}
