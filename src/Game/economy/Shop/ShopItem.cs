namespace Game.Economy;

/// <summary>One thing a product grants.</summary>
public abstract class ShopItem
{
}
