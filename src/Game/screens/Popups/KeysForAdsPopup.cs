using System.Numerics;
using Engine;
using Engine.UI;
using Game.Economy;
using Game.Ui;

namespace Game.Screens;

/// <summary>
/// Offers keys for a rewarded advertisement when the board has no free place left and the keys do not buy the next
/// region; its data is the keys the advertisement gives, its result true when the advertisement was watched.
/// </summary>
public sealed class KeysForAdsPopup : PopupWithDataAndResult<int, bool>
{
    private Button _adButton = null!;
    private Label _countLabel = null!;
    private readonly RewardedOffer _offer = new(AdsPlaces.AD_REWARDED_REGION_UNLOCK);

    public float CancelButtonShowDelay { get; set; } = 3f;
    public Button AdButton => _adButton;
    public Label CountLabel => _countLabel;

    public static readonly Template Template = new(nameof(KeysForAdsPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<KeysForAdsPopup>(parent, nameof(KeysForAdsPopup));
        var panel = PopupKit.Panel(popup, 860f, PopupKit.Text("keys_for_ads_title"), out _);
        popup._countLabel = PopupKit.OfferBody(panel, "key", PopupKit.Text("keys_for_ads_message"), new Vector2(700f, 130f), -60f,
            PopupKit.Text("keys_for_ads_watch"), 110f, out popup._adButton, out _);
        popup.CloseButton = UiTheme.CloseButton(panel);
        return popup.SceneObject;
    });

    protected override void OnCreate()
    {
        base.OnCreate();
        _offer.Created(this);
    }

    protected override void OnViewCreate()
    {
        base.OnViewCreate();
        _adButton.OnClick.AddListener(() => _offer.RequestAndAnswer(this, _adButton, CloseWithResult).Forget());
    }

    public override void SetData(int keysCount) => _countLabel.Text = PopupKit.Number(keysCount);

    // The offer is seen before it can be dismissed; no offer is reported for it.
    protected override void OnOpenStart()
    {
        _offer.Opened(this);
        PopupKit.Hide(CloseButton);
        _offer.RevealLater(CloseButton, CancelButtonShowDelay);
    }

    // The close button waits for its timer.
    protected override void OnOpenComplete() { }

    protected override void OnCloseStart() => _offer.Closed();

    protected override void OnDestroy()
    {
        _offer.Dispose();
        base.OnDestroy();
    }
}
