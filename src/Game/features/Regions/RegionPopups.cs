using Engine;
using Game.Screens;
using Game.Ui;

namespace Game.Features;

/// <summary>The region popups through the scene's popup manager; a popup it does not know answers no.</summary>
public sealed class RegionPopups : Component, IRegionPopups
{
    private PopupManager? _popups;

    protected override void OnCreate() => _popups = SceneManager.FindFirst<PopupManager>(true);

    public Task<bool> ConfirmUnlockAsync(int price) =>
        Knows<RegionUnlockConfirmPopup>()
            ? _popups!.OpenWithDataAndResult<RegionUnlockConfirmPopup, int, bool>(price).WaitForResult()
            : Task.FromResult(false);

    public Task<bool> OfferForAdsAsync(RegionUnlockForAdsPopupArgs args) =>
        Knows<RegionUnlockForAdsPopup>()
            ? _popups!.OpenWithDataAndResult<RegionUnlockForAdsPopup, RegionUnlockForAdsPopupArgs, bool>(args).WaitForResult()
            : Task.FromResult(false);

    public void ShowInfo(ConfirmPopupArgs args)
    {
        if (Knows<ConfirmPopup>()) _popups!.OpenWithDataAndResult<ConfirmPopup, ConfirmPopupArgs, bool>(args).AsOverlay();
    }

    private bool Knows<TPopup>() where TPopup : Popup
    {
        if (_popups == null) return false;
        foreach (var prefab in _popups.Config.PopupPrefabs)
            if (prefab != null && prefab.PopupType == typeof(TPopup)) return true;
        return false;
    }
}
