namespace Game;

public sealed partial class MonetizationManager
{
    private void FindPopupManager() { }
    private bool IsAnyPopupOpen() => false;
    private void OpenNotEnoughSoftPopup() { }
    private void OpenShopPopup() { }
    private void OpenDevRateUsPopup() { }
    private void SubscribePopupStreams() { }
}
