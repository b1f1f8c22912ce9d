/*
 * Opens the wallet's popups over the current view and ties the idle advertisement timer to popups
 * opening and closing. A soft payment that fails ends in OpenNotEnoughSoftPopup, and a request for
 * more of a resource outside the main menu ends in OpenShopPopup. Both go through OpenOverlay,
 * which needs the popup manager that OnCreate resolves.
 */
using Engine;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Game.Ui;
using R3;

namespace Game.Economy;

public sealed partial class MonetizationManager
{
    private PopupManager _popupManager = null!;

    private bool IsAnyPopupOpen() => _popupManager.GetTopContext() != null;

    private void OpenNotEnoughSoftPopup() => OpenOverlay<NotEnoughSoftPopup>();

    private void OpenShopPopup()
    {
        // Looks at the top popup only; with nothing open the context is null, the test fails and
        // the shop opens.
        if (_popupManager.GetTopContext()?.GetView() is ShopPopup)
        {
            GameDebug.LogWarning("Shop popup already opened!!!");
            return;
        }
        OpenOverlay<ShopPopup>();
    }

    /// <summary>Stands in for the store's prompt when the SDK is off.</summary>
    private void OpenDevRateUsPopup()
    {
        if (!_popupManager.Knows<ConfirmPopup>()) return;
        // The bool result is not read here, so the player's answer changes nothing in the wallet.
        _popupManager.OpenWithDataAndResult<ConfirmPopup, ConfirmPopupArgs, bool>(new ConfirmPopupArgs
        {
            IsCancelable = false,
            TitleText = "Rate Us",
            MessageText = "Development Only Popup",
            OkButtonText = Localization.LocalizeCode("ok"),
        }).AsOverlay();
    }

    /// <summary>Opens a popup over the current view when the popup manager can make it; nothing otherwise.</summary>
    private void OpenOverlay<TPopup>() where TPopup : Popup
    {
        if (!_popupManager.Knows<TPopup>()) return;
        _popupManager.Open<TPopup>().AsOverlay();
    }

    private void SubscribePopupStreams()
    {
        // The manager is passed in as state, so the static lambdas capture nothing;
        // _compositeDisposable ends both subscriptions.
        PopupManager.OnPopupClosed.Subscribe(this, static (_, self) => self.StartIdleAdsTimer()).AddTo(_compositeDisposable);
        PopupManager.OnPopupOpened.Subscribe(this, static (_, self) => self.StopIdleAdsTimer()).AddTo(_compositeDisposable);
    }
}
