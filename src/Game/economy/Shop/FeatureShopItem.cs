namespace Game.Economy;

/// <summary>Content unlocked by setting unlock flags of the game model (blank keys are skipped).</summary>
public sealed class FeatureShopItem : ShopItem
{
    public FeatureShopItem(IReadOnlyList<string> unlockKeys) { UnlockKeys = unlockKeys; }

    public IReadOnlyList<string> UnlockKeys { get; }
}
