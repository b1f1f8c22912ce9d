namespace Game.Economy;

/// <summary>A product that grants a list of items.</summary>
public interface IShopItemContainer
{
    IReadOnlyList<ShopItem> GetItems();
}
