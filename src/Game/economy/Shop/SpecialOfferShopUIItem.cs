/*
 * Fills a special offer's shop card after the base card set-up; a product of another type gets
 * only that base set-up.
 */
using Engine.UI;

namespace Game.Economy;

/// <summary>A special offer's card: its items strip and buttons that open the offer's popup.</summary>
public class SpecialOfferShopUIItem : ShopItemUI
{
    public List<Button> ShowPopupButtons { get; init; } = new();
    public ShopItemsUIContainer? ItemsUIContainer { get; init; }

    public override void Init(ShopProduct product, ShopManager shop)
    {
        base.Init(product, shop);
        if (product is not SpecialOfferShopProduct offer) return;
        foreach (var button in ShowPopupButtons)
        {
            if (button == null) continue;
            // Cleared first so that a card initialised twice opens the popup once per tap, for the
            // latest offer only.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => _shopManager?.ShowSpecialOffer(offer));
        }
        if (ItemsUIContainer != null)
        {
            ItemsUIContainer.Clear();
            ItemsUIContainer.Init(offer);
        }
    }
}
