using Game.Core;

namespace Game.Economy;

/// <summary>
/// The shop's configuration: the kits in shop order, the special offers' timings and the purchase sound, and the
/// remote override in force.
/// </summary>
public sealed class ShopConfig : ToggleManagerConfigBase
{
    public List<ShopKit> _shopKits = new();
    public float _specialOffersShowInterval = 0.5f;
    public float _specialOffersRefreshDelay = 5f;
    public SoundPlacements _productBought = SoundPlacements.PRODUCT_BOUGHT;
    private ShopOverride? _currentOverride;

    /// <summary>The remote text; the SDK's configuration unless a test gives its own.</summary>
    public Func<string?> OverrideText { get; init; } = static () => QuorvexExt.GetQuorvexGameConfig().shop_override;

    public float SpecialOffersShowInterval => _specialOffersShowInterval;
    public float SpecialOffersRefreshDelay => _specialOffersRefreshDelay;
    public SoundPlacements ProductBought => _productBought;
    public ShopOverride? CurrentOverride => _currentOverride;

    public IReadOnlyList<ShopKit> GetShopKits()
    {
        InitRemoteConfig();
        return _shopKits;
    }

    /// <summary>Reads the override once (again while it does not read) and attaches its entries to the products.</summary>
    public void InitRemoteConfig()
    {
        GameDebug.Log("ShopConfig InitRemoteConfig");
        if (_currentOverride == null)
        {
            string? text = OverrideText();
            if (!string.IsNullOrWhiteSpace(text))
            {
                var parsed = JsonExt.DeserializeJson<ShopOverride>(text);
                if (parsed != null)
                {
                    parsed.Sanitize();
                    _currentOverride = parsed;
                }
            }
        }
        if (_currentOverride?.ProductsOverrides == null) return;
        foreach (var kit in _shopKits)
        {
            if (kit == null) continue;
            foreach (var product in kit.Products)
            {
                if (product == null) continue;
                var entry = _currentOverride.Find(product.ID);
                if (entry != null) product.SetOverride(entry);
            }
        }
    }
}
