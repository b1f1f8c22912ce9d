/*
 * Instantiates one view per resource item under ItemsRoot, or under its own transform without one,
 * and remembers the views so that Clear can discard them. Init only appends, so call Clear before
 * filling the strip again.
 */
using Engine;
using Game.Core;

namespace Game.Economy;

/// <summary>A strip of the resources a product grants (feature items get no view).</summary>
public sealed class ShopItemsUIContainer : Component
{
    private readonly List<ShopItemsUIContainerItem> _items = new();

    public Transform? ItemsRoot { get; init; }
    public Template? GameResItemTemplate { get; init; }
    public GameResourceConfig GameResourceConfig { get; init; } = ShopLayout.ResourceIcons;

    public IReadOnlyList<ShopItemsUIContainerItem> Items => _items;

    public void Init(IShopItemContainer container)
    {
        foreach (var item in container.GetItems()) CreateItem(item);
    }

    public void CreateItem(ShopItem item)
    {
        if (item is not GameResourceShopItem resource || GameResItemTemplate == null) return;
        var view = GameResItemTemplate.Instantiate(ItemsRoot ?? Transform).GetComponent<ShopItemsUIContainerItem>();
        if (view == null) return;
        _items.Add(view);
        // A resource without a configuration gets a null sprite, but its amount is still passed
        // on.
        view.Init(GameResourceConfig.GetResourceConfig(resource.ResourceType)?.Sprite, resource.Amount);
        view.SceneObject.SetActive(true);
    }

    public void Clear()
    {
        foreach (var item in _items)
            if (item != null && item.IsAlive) ShopLayout.Discard(item.SceneObject);
        _items.Clear();
    }
}
