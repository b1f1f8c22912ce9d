using Engine;
using Game.Core;

namespace Game.Economy;

/// <summary>A pack of items offered in popups at game start, as a button during play, and in the shop.</summary>
public sealed class SpecialOfferShopProduct : ShopProduct, IShopItemContainer
{
    public string GameScreenIcon { get; init; } = "";
    public string NameKeyCode { get; init; } = "";
    public Template? ScreenButtonTemplate { get; init; }
    /// <summary>The offer popup's type (a <see cref="SpecialOfferPopup"/>): removing the offer closes the open one.</summary>
    public Type? Popup { get; init; }
    public bool ShowPopupAtStartByDefault { get; init; }
    public bool ShowAtGameScreenByDefault { get; init; }
    public List<ShopItem> ShopItems { get; init; } = new();

    public bool ShowPopupAtStart => Override?.ShowOnGameStart ?? ShowPopupAtStartByDefault;
    public bool ShowAtGameScreen => Override?.ShowOnGameScreen ?? ShowAtGameScreenByDefault;

    /// <summary>The override's resources when it lists any (the authored items, feature items too, are then not granted), else the authored items.</summary>
    public IReadOnlyList<ShopItem> GetItems()
    {
        var list = Override?.GameResOverrides;
        if (list == null) return ShopItems;
        var items = new List<ShopItem>(list.Count);
        foreach (var entry in list)
            if (entry != null) items.Add(entry.ToGameResourceShopItem());
        return items;
    }

    public override bool IsAvailable()
    {
        if (!IsEnabledFlag) return false;
        var enabled = ShopCounters.Read(GetEnabledKey());
        if (enabled is <= 0) return false;
        if (NonConsumable) return ShopCounters.ReadCount(GetBoughtCountKey()) == 0 && GrantsSomething();
        foreach (var item in GetItems())
        {
            if (item is not FeatureShopItem feature) continue;
            foreach (var key in feature.UnlockKeys)
                if (!string.IsNullOrWhiteSpace(key) && GameModel.GetUnlock(key).CurrentValue) return false;
        }
        return GrantsSomething();
    }

    public override void RegisterBought() => ShopCounters.Increment(GetBoughtCountKey());
}
