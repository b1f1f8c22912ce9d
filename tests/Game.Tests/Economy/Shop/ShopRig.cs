using Engine;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Tests;

/// <summary>The game flow as the shop reads it: started sessions and the loaded flag.</summary>
internal sealed class FakeShopFlow : Component, IShopGameFlow
{
    public readonly Subject<Session?> Started = new();
    public readonly ReactiveProperty<bool> Loaded = new(false);

    public Observable<Session?> OnSessionStartedAsObservable => Started;
    public ReadOnlyReactiveProperty<bool> IsGameLoaded => Loaded;
}

/// <summary>
/// A small catalogue that shows the faults: a non-consumable pack listed in two kits, a consumable bundle with a
/// feature item, a store product, a hard-priced one and a queued chest.
/// </summary>
internal static class ShopFixture
{
    public static ShopConfig Config(string? overrideText = null)
    {
        var pack = new SpecialOfferShopProduct
        {
            ID = "pack", Name = "pack_asset", NonConsumable = true, NameKeyCode = "shop_starter_pack",
            ShowPopupAtStartByDefault = true, ShowAtGameScreenByDefault = true, Popup = typeof(StarterPackSpecialOfferPopup),
            ScreenButtonTemplate = ShopLayout.OfferScreenButton, ShopItemUiTemplate = ShopLayout.StarterPackItem,
            ShopItems = { new GameResourceShopItem(GameResourceTypes.Soft, 100), new GameResourceShopItem(GameResourceTypes.HardCurrency, 5) },
        };
        var bundle = new SpecialOfferShopProduct
        {
            ID = "bundle", Name = "bundle_asset", NameKeyCode = "shop_starter_pack", ShowPopupAtStartByDefault = true,
            Popup = typeof(StarterPackSpecialOfferPopup), ShopItemUiTemplate = ShopLayout.StarterPackItem,
            ShopItems = { new GameResourceShopItem(GameResourceTypes.Soft, 50), new FeatureShopItem(new[] { "", "EndlessMode" }) },
        };
        var coins = new StoreGameResourceShopProduct
        {
            ID = "coins", Name = "coins_asset", ShopItemUiTemplate = ShopLayout.ResourceItem,
            ResourceShopItem = new GameResourceShopItem(GameResourceTypes.Soft, 500),
        };
        var gold = new HardGameResourceShopProduct
        {
            ID = "gold", Name = "gold_asset", Price = 30, ShopItemUiTemplate = ShopLayout.ResourceItem,
            ResourceShopItem = new GameResourceShopItem(GameResourceTypes.Soft, 1000),
        };
        var chest = new List<ShopProduct>();
        for (int i = 1; i <= 3; i++)
            chest.Add(new StoreGameResourceShopProduct
            {
                ID = "chest" + i, Name = "chest" + i, ShopItemUiTemplate = ShopLayout.ResourceItem,
                ResourceShopItem = new GameResourceShopItem(GameResourceTypes.HardCurrency, 10 * i),
            });
        var config = new ShopConfig { OverrideText = () => overrideText };
        config._shopKits = new List<ShopKit>
        {
            new SimpleShopKit { Id = "offers", NameKey = "shop_kit_offers", ColumnsCount = 1, Products = { pack, bundle } },
            new SimpleShopKit { Id = "also", NameKey = "shop_kit_coins", ColumnsCount = 2, Products = { pack, coins } },
            new SimpleShopKit { Id = "hard", NameKey = "shop_kit_hard", ColumnsCount = 2, Products = { gold } },
            new QueuedShopKit { Id = "chest", NameKey = "shop_kit_gems_chest", ColumnsCount = 1, Products = chest },
        };
        return config;
    }

    public static T Product<T>(ShopConfig config, string id) where T : ShopProduct =>
        (T)config._shopKits.SelectMany(k => k.Products).First(p => p.ID == id);
}

/// <summary>The shop manager over the fixture, with the wallet, the popups and the flow it reads.</summary>
internal sealed class ShopRig
{
    public required PopupRig Popups;
    public required FakeShopFlow Flow;
    public required ShopManager Shop;

    public EconomyRig Economy => Popups.Economy;

    public static ShopRig Create(HeadlessHost host, ShopConfig? config = null, int progress = 1)
    {
        GameModel.SetIntParam(GameKeys.Progress, progress);
        // Made inactive first, so that the popups made with the popup layer find the shop and the shop finds them,
        // as they do in a scene load.
        var shopObject = new SceneObject("shop");
        shopObject.SetActive(false);
        var shop = shopObject.Attach(new ShopManager { Config = config ?? ShopFixture.Config() });
        var flow = new SceneObject("shop flow").AddComponent<FakeShopFlow>();
        var popups = PopupRig.Create(host);
        shopObject.SetActive(true);
        host.Step();
        return new ShopRig { Popups = popups, Flow = flow, Shop = shop };
    }

    public T Product<T>(string id) where T : ShopProduct => ShopFixture.Product<T>(Shop.Config, id);

    public bool OfferOpen => Popups.Manager.GetTopContext()?.GetView() is SpecialOfferPopup;
}
