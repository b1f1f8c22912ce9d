using Engine.UI;
using Game.Core;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// A special offer's popup: its title, what it grants and "Get". Taking it removes the offer from the list, which
/// closes the popup; "Get" works once per showing.
/// </summary>
public class SpecialOfferPopup : PopupWithDataAndResult<SpecialOffer, bool>
{
    private ShopManager _shopManager = null!;
    private SpecialOffer? _specialOffer;
    private bool _taken;

    public Label? TittleLabel { get; set; }
    public Button? GetButton { get; set; }
    public ShopItemsUIContainer? ItemsUIContainer { get; set; }

    public SpecialOffer? Offer => _specialOffer;

    protected override void OnViewCreate()
    {
        base.OnViewCreate();
        _shopManager = Engine.Dependencies.Require<ShopManager>(this);
        GetButton?.OnClick.AddListener(OnGetButtonClicked);
    }

    public override void SetData(SpecialOffer data) => _specialOffer = data;

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        _taken = false;
        var product = _specialOffer?.SpecialOfferShopProduct;
        if (product == null) return;
        ItemsUIContainer?.Clear();
        ItemsUIContainer?.Init(product);
        if (TittleLabel != null) TittleLabel.Text = Localization.LocalizeCode(product.NameKeyCode);
    }

    public void OnGetButtonClicked()
    {
        if (_taken || _specialOffer?.SpecialOfferShopProduct == null) return;
        _taken = true;
        // Answered before the offer's removal closes the popup.
        Result = true;
        bool listed = _shopManager.SpecialOffersCollection.Contains(_specialOffer);
        _shopManager.InteractWithShopProduct(_specialOffer.SpecialOfferShopProduct);
        // Only the offer's removal closes the popup by itself; an offer that was not listed, or was refused, closes here.
        if (!listed || _shopManager.SpecialOffersCollection.Contains(_specialOffer)) Close();
    }

    protected override void OnCloseComplete()
    {
        ItemsUIContainer?.Clear();
        base.OnCloseComplete();
    }
}
