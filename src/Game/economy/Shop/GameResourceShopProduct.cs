using Game.Core;

namespace Game.Economy;

/// <summary>A product that grants one wallet resource.</summary>
public abstract class GameResourceShopProduct : ShopProduct, IShopItemContainer
{
    public GameResourceShopItem? ResourceShopItem { get; init; }

    public override bool IsAvailable() => IsEnabledFlag && GrantsSomething();

    /// <summary>
    /// The product's own item, unless the override lists resources: then only the first of them. An override
    /// without a "Resources" member keeps the product's own item, which is what its card shows.
    /// </summary>
    public IReadOnlyList<ShopItem> GetItems()
    {
        var list = Override?.GameResOverrides;
        if (list != null)
        {
            var first = list.Count > 0 ? list[0] : null;
            return first == null ? Array.Empty<ShopItem>() : new ShopItem[] { first.ToGameResourceShopItem() };
        }
        return ResourceShopItem == null ? Array.Empty<ShopItem>() : new ShopItem[] { ResourceShopItem };
    }

    public GameResourceTypes GetResourceType()
    {
        var list = Override?.GameResOverrides;
        if (list is { Count: > 0 } && list[0] != null) return list[0]!.GameResourceType;
        return ResourceShopItem?.ResourceType ?? GameResourceTypes.Soft;
    }

    public int GetResourceAmount()
    {
        var list = Override?.GameResOverrides;
        if (list != null) return list.Count > 0 && list[0] != null ? list[0]!.Amount : 0;
        return ResourceShopItem?.Amount ?? 0;
    }
}
