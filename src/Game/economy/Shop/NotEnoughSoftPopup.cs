using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// Soft currency ran short: offers the soft bag, and a "Shop" button that opens the shop the way the wallet's
/// counters do (the tab in the menu, the shop popup over the game elsewhere).
/// </summary>
public sealed class NotEnoughSoftPopup : Popup
{
    private MonetizationManager? _monetizationManager;

    public Button? ShopButton { get; set; }

    protected override void OnViewCreate()
    {
        base.OnViewCreate();
        _monetizationManager = Dependencies.Require<MonetizationManager>(this);
        ShopButton?.OnClick.AddListener(OnShopButtonPressed);
    }

    protected override void OnOpenComplete()
    {
        base.OnOpenComplete();
        if (GameModel.GetIntParam(GameKeys.Monetization.SoftBagCharge, _monetizationManager?.Config.SoftBagMaxCharge ?? 0).CurrentValue > 0)
            Singleton<AnalyticsManager>.Instance.TrackRewardedOffer(AdsPlaces.AD_REWARDED_SOFT_TALENTS);
    }

    public void OnShopButtonPressed()
    {
        Close();
        _monetizationManager?.RequestGameResource(GameResourceTypes.Soft);
    }
}
