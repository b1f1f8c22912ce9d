using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Economy;

/// <summary>
/// One product's card in a shop section. Its button takes the product at once; a hard-priced product shows its price
/// as the inline hard-currency icon and the number, others the localised "Get".
/// </summary>
public class ShopItemUI : Component
{
    protected ShopManager? _shopManager;
    protected ShopProduct? _shopProduct;

    public Image? IconImage { get; init; }
    public Label? PriceLabel { get; init; }
    public Button? Button { get; init; }
    public string HardSpriteName { get; init; } = "hard";
    /// <summary>What the price place says for a product without an in-game price.</summary>
    public string FreePriceCode { get; init; } = "shop_get";
    public Label? DebugLabel { get; init; }

    public ShopProduct? Product => _shopProduct;

    public virtual void Init(ShopProduct product, ShopManager shop)
    {
        _shopProduct = product;
        _shopManager = shop;
        if (product is IHardProduct hard)
            SetPriceText("<sprite name=" + HardSpriteName + ">" + hard.GetHardPrice().ToString(CultureInfo.InvariantCulture));
        else if (!string.IsNullOrEmpty(FreePriceCode))
            SetPriceText(Localization.LocalizeCode(FreePriceCode));
        if (Button != null)
        {
            Button.OnClick.RemoveAllListeners();
            Button.OnClick.AddListener(() =>
            {
                _shopManager?.InteractWithShopProduct(_shopProduct);
                OnInteract();
            });
        }
        if (IconImage != null) IconImage.SetSprite(product.MainIcon);
        if (DebugLabel != null)
        {
            DebugLabel.Text = product.ID;
            // Meant for the authoring editor, which this game has none of: the label stays hidden.
            DebugLabel.SceneObject.SetActive(false);
        }
    }

    public void SetPriceText(string text)
    {
        if (PriceLabel != null) PriceLabel.Text = text;
    }

    protected virtual void OnInteract() { }
}
