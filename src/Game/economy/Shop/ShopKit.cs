using R3;

namespace Game.Economy;

/// <summary>
/// A section of the shop: its title and info, its products and the grid's columns. Purchases from it are counted
/// under its configured id, so the count holds from one run to the next.
/// </summary>
public abstract class ShopKit : IDisposable
{
    public const string BoughtCountFormat = "ShopKit_BoughtCount_{0}";

    private readonly Subject<ShopProduct> _productBought = new();

    /// <summary>Stable from one run to the next; names the kit's counter.</summary>
    public string Id { get; init; } = "";
    public string NameKey { get; init; } = "";
    public string DescriptionKey { get; init; } = "";
    public string DescriptionIcon { get; init; } = "";
    public List<ShopProduct> Products { get; init; } = new();
    public int ColumnsCount { get; init; } = 1;

    public Observable<ShopProduct> ProductBoughtAsObservable => _productBought;

    public abstract IReadOnlyList<ShopProduct> GetAvailableProducts();

    public string GetBoughtCountSaveKey() => string.Format(System.Globalization.CultureInfo.InvariantCulture, BoughtCountFormat, Id);

    public virtual void ProductBought(ShopProduct product)
    {
        ShopCounters.Increment(GetBoughtCountSaveKey());
        _productBought.OnNext(product);
    }

    public void Dispose() => _productBought.Dispose();
}
