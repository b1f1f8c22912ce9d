/*
 * Builds a fresh list on every call, so callers see availability as it stands then; null entries
 * are skipped.
 */
namespace Game.Economy;

/// <summary>Shows every available product, in order.</summary>
public sealed class SimpleShopKit : ShopKit
{
    public override IReadOnlyList<ShopProduct> GetAvailableProducts()
    {
        var result = new List<ShopProduct>();
        foreach (var product in Products)
            if (product != null && product.IsAvailable()) result.Add(product);
        return result;
    }
}
