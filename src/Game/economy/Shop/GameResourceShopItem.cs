using Game.Core;

namespace Game.Economy;

/// <summary>An amount of a wallet resource; granted as points flying to its counter.</summary>
public sealed class GameResourceShopItem : ShopItem
{
    public GameResourceShopItem(GameResourceTypes resourceType, int amount)
    {
        ResourceType = resourceType;
        Amount = amount;
    }

    public GameResourceTypes ResourceType { get; }
    public int Amount { get; }
}
