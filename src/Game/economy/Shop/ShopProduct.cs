using Engine;
using Game.Core;

namespace Game.Economy;

/// <summary>
/// One product of the catalogue. Its own values are the authored ones; a remote override, once attached, replaces
/// them wholesale.
/// </summary>
public abstract class ShopProduct
{
    public const string BoughtCountPrefix = "ShopProduct_BoughtCount_";
    public const string EnabledPrefix = "ShopProduct_Enabled_";

    private ShopProductOverride? _shopProductOverride;

    public string ID { get; init; } = "";
    /// <summary>The catalogue entry's own name: the save key when the id is blank.</summary>
    public string Name { get; init; } = "";
    public bool IsEnabledByDefault { get; init; } = true;
    /// <summary>A sprite name.</summary>
    public string MainIcon { get; init; } = "";
    public Template? ShopItemUiTemplate { get; init; }
    public bool NonConsumable { get; init; }

    public ShopProductOverride? Override => _shopProductOverride;

    public void SetOverride(ShopProductOverride? productOverride) => _shopProductOverride = productOverride;

    /// <summary>The override's flag when one is attached, else the authored one.</summary>
    protected bool IsEnabledFlag => _shopProductOverride?.IsEnabled ?? IsEnabledByDefault;

    public abstract bool IsAvailable();

    public virtual void RegisterBought() { }

    public string GetSaveKey() => string.IsNullOrWhiteSpace(ID) ? Name : ID;
    public string GetEnabledKey() => EnabledPrefix + GetSaveKey();
    public string GetBoughtCountKey() => BoughtCountPrefix + GetSaveKey();

    /// <summary>A product that grants nothing is never offered: it would take payment for nothing.</summary>
    protected bool GrantsSomething()
    {
        if (this is not IShopItemContainer container || container.GetItems().Count > 0) return true;
        GameDebug.LogWarning("Shop product " + GetSaveKey() + " grants nothing and is not offered");
        return false;
    }

    public override string ToString() => GetType().Name + " " + GetSaveKey();
}
