/*
 * Opens a ConfirmPopup with a section's text through the PopupManager, which OnCreate looks up, so
 * Show needs the component to be created first.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;

namespace Game.Screens;

/// <summary>Opens a shop section's info in the confirm popup, not cancelable, over whatever shows.</summary>
public sealed class ShopInfoPopup : Component, IShopInfoPopup
{
    private PopupManager _popupManager = null!;

    protected override void OnCreate() => _popupManager = Dependencies.Require<PopupManager>(this);

    public void Show(string title, string message, Sprite? icon)
    {
        // The answer is not awaited, since nothing depends on it. The button's caption is
        // localised at each call.
        _popupManager.OpenWithDataAndResult<ConfirmPopup, ConfirmPopupArgs, bool>(new ConfirmPopupArgs
        {
            IsCancelable = false,
            TitleText = title,
            MessageText = message,
            OkButtonText = Localization.LocalizeCode("ok"),
            IconSprite = icon,
        }).AsOverlay();
    }
}
