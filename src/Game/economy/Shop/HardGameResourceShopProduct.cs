namespace Game.Economy;

/// <summary>A resource product paid for from the wallet's hard currency.</summary>
public sealed class HardGameResourceShopProduct : GameResourceShopProduct, IHardProduct
{
    public int Price { get; init; }

    public int GetHardPrice() => Override?.PriceHard ?? Price;
}
