namespace Game.Economy;

/// <summary>A resource product without an in-game price: taking it grants it at once.</summary>
public sealed class StoreGameResourceShopProduct : GameResourceShopProduct
{
}
