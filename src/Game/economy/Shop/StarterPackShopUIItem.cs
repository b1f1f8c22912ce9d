using Engine.UI;
using Game.Core;

namespace Game.Economy;

/// <summary>The starter pack's wide card: the special-offer card with the pack's name.</summary>
public sealed class StarterPackShopUIItem : SpecialOfferShopUIItem
{
    public Label? PackNameLabel { get; init; }

    public override void Init(ShopProduct product, ShopManager shop)
    {
        base.Init(product, shop);
        if (product is SpecialOfferShopProduct offer && PackNameLabel != null) PackNameLabel.Text = Localization.LocalizeCode(offer.NameKeyCode);
    }
}
