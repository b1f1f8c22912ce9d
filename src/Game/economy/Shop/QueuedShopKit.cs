namespace Game.Economy;

/// <summary>
/// Shows one product at a time: the next one after each purchase, and the last one for good once all were taken.
/// Availability is not asked.
/// </summary>
public sealed class QueuedShopKit : ShopKit
{
    public override IReadOnlyList<ShopProduct> GetAvailableProducts()
    {
        if (Products.Count == 0) return Products;
        int index = Math.Clamp(ShopCounters.ReadCount(GetBoughtCountSaveKey()), 0, Products.Count - 1);
        return new[] { Products[index] };
    }
}
