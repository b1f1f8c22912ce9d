/*
 * Checks what the shop offers once remote overrides, saved keys and unlocks are applied to its
 * catalogue. Most tests take a small catalogue from ShopFixture, feed it override text or saved
 * values, and compare availability, price and granted items; the last one loads the authored
 * catalogue instead. Override text reaches a product through ShopConfig, whereas offers and queued
 * kits read their own save keys, which is why those keys are written before the product is asked
 * anything.
 */
using Engine;
using Game.Core;
using Game.Economy;
using Xunit;

namespace Game.Tests;

public class ShopCatalogueTests
{
    /// <summary>
    /// Flattens a product's items into one comparable string, in order: resources as type:amount
    /// and features as their keys joined by "+". A product that grants nothing gives an empty
    /// string.
    /// </summary>
    private static string Items(IShopItemContainer c) => string.Join(",", c.GetItems().Select(i => i switch
    {
        GameResourceShopItem r => r.ResourceType + ":" + r.Amount,
        FeatureShopItem f => "feature:" + string.Join("+", f.UnlockKeys),
        _ => "?",
    }));

    /// <summary>
    /// The JSON is left open after a comma so that a row can add fields and close it with "}]}".
    /// "IsEnabled" is not included, which lets a row test its absence.
    /// </summary>
    private const string Gold = "{\"ProductsOverrides\":[{\"ProductId\":\"gold\",";
    private const string Pack = "{\"ProductsOverrides\":[{\"ProductId\":\"bundle\",\"IsEnabled\":true,";

    /// <summary>
    /// Price and availability are those of gold, and each row overrides at most one of the two
    /// products, so the other must keep its authored items. Once an override is accepted, a missing
    /// "PriceHard" reads 0, as the rows with no usable resources show.
    /// </summary>
    [Theory]
    // No override: the authored values.
    [InlineData("", true, 30, "Soft:1000", "Soft:50,feature:+EndlessMode")]
    // Free, and without "Resources" the product keeps its own item (what its card shows).
    [InlineData(Gold + "\"IsEnabled\":true,\"PriceHard\":0}]}", true, 0, "Soft:1000", "Soft:50,feature:+EndlessMode")]
    // "IsEnabled" missing reads false.
    [InlineData(Gold + "\"PriceHard\":5}]}", false, 5, "Soft:1000", "Soft:50,feature:+EndlessMode")]
    // Two resources: a resource product grants the first, an offer both and drops its feature item; types by name or number.
    [InlineData(Gold + "\"IsEnabled\":true,\"PriceHard\":7,\"Resources\":[{\"Type\":\"HardCurrency\",\"Amount\":3},{\"Type\":0,\"Amount\":9}]}]}",
        true, 7, "HardCurrency:3", "Soft:50,feature:+EndlessMode")]
    [InlineData(Pack + "\"Resources\":[{\"Type\":2,\"Amount\":4},{\"Type\":\"Soft\",\"Amount\":9}]}]}", true, 30, "Soft:1000", "SkipTicket:4,Soft:9")]
    // A negative price is ignored as a whole: the product keeps its own values.
    [InlineData(Gold + "\"IsEnabled\":false,\"PriceHard\":-10}]}", true, 30, "Soft:1000", "Soft:50,feature:+EndlessMode")]
    // Harmful resources are dropped; left with nothing to grant, the product is not offered.
    [InlineData(Gold + "\"IsEnabled\":true,\"Resources\":[{\"Type\":\"Gems\",\"Amount\":3},{\"Type\":0,\"Amount\":-50},{\"Type\":7,\"Amount\":1}]}]}",
        false, 0, "", "Soft:50,feature:+EndlessMode")]
    [InlineData(Gold + "\"IsEnabled\":true,\"Resources\":[]}]}", false, 0, "", "Soft:50,feature:+EndlessMode")]
    // Ids match exactly, and the first entry wins.
    [InlineData("{\"ProductsOverrides\":[{\"ProductId\":\"Gold\",\"PriceHard\":1},{\"ProductId\":\"gold\",\"IsEnabled\":true,\"PriceHard\":2},{\"ProductId\":\"gold\",\"IsEnabled\":true,\"PriceHard\":3}]}",
        true, 2, "Soft:1000", "Soft:50,feature:+EndlessMode")]
    public void An_override_replaces_a_products_values_and_bad_entries_are_dropped(string text, bool goldOn, int price, string goldItems, string bundleItems)
    {
        using var host = new HeadlessHost();
        var config = ShopFixture.Config(text);
        config.GetShopKits();
        var gold = ShopFixture.Product<HardGameResourceShopProduct>(config, "gold");
        var bundle = ShopFixture.Product<SpecialOfferShopProduct>(config, "bundle");

        Assert.Equal(goldOn, gold.IsAvailable());
        Assert.Equal(price, gold.GetHardPrice());
        Assert.Equal(goldItems, Items(gold));
        Assert.Equal(bundleItems, Items(bundle));
    }

    [Fact]
    public void A_blank_override_id_matches_no_product_and_an_unreadable_text_is_read_again_next_time()
    {
        using var host = new HeadlessHost();
        // The config reads this variable through a lambda, so assigning new text later changes
        // what the next read sees.
        string text = "{ not json";
        var config = ShopFixture.Config();
        // The config is built anew to install the lambda but shares the fixture's kit list, so the
        // product added below belongs to both.
        config = new ShopConfig { OverrideText = () => text, _shopKits = config._shopKits };
        var blank = new StoreGameResourceShopProduct { ID = " ", Name = "blank", ResourceShopItem = new GameResourceShopItem(GameResourceTypes.Soft, 1) };
        config._shopKits[0].Products.Add(blank);

        config.InitRemoteConfig();
        // Text that fails to parse leaves no override behind, and that absence is what lets the
        // next call read again.
        Assert.Null(config.CurrentOverride);

        text = "{\"ProductsOverrides\":[{\"ProductId\":\" \",\"IsEnabled\":false},{\"ProductId\":\"coins\",\"IsEnabled\":false}]}";
        config.InitRemoteConfig();
        Assert.NotNull(config.CurrentOverride);
        // The entry with a blank id would switch this product off if blank ids were matched; the
        // coins entry in the same text does take effect.
        Assert.True(blank.IsAvailable());
        Assert.False(ShopFixture.Product<ShopProduct>(config, "coins").IsAvailable());
        // Read once: a later text changes nothing.
        text = "";
        config.InitRemoteConfig();
        Assert.False(ShopFixture.Product<ShopProduct>(config, "coins").IsAvailable());
    }

    /// <summary>
    /// An offer is on only if nothing rules it out. A false default flag or a stored enabled key of
    /// 0 switches it off, while a positive key such as 3 leaves it on. A bought count of 1 ends a
    /// non-consumable offer, but 7 purchases do not end a consumable one.
    /// </summary>
    [Theory]
    [InlineData(true, null, false, 0, false, true)]
    [InlineData(false, null, false, 0, false, false)]
    [InlineData(true, "0", false, 0, false, false)]
    [InlineData(true, "3", false, 0, false, true)]
    // A damaged or negative enabled key reads as absent.
    [InlineData(true, "abc", false, 0, false, true)]
    [InlineData(true, "-2", false, 0, false, true)]
    [InlineData(true, null, true, 1, false, false)]
    [InlineData(true, null, true, 0, false, true)]
    // A damaged or negative bought count reads as 0.
    [InlineData(true, null, true, -4, false, true)]
    [InlineData(true, null, false, 7, false, true)]
    [InlineData(true, null, false, 0, true, false)]
    public void A_special_offers_availability_follows_its_flag_keys_count_and_unlocks(bool enabledByDefault, string? enabledKey, bool nonConsumable,
        int bought, bool unlocked, bool available)
    {
        using var host = new HeadlessHost();
        var offer = new SpecialOfferShopProduct
        {
            ID = "", Name = "offer_asset", IsEnabledByDefault = enabledByDefault, NonConsumable = nonConsumable,
            ShopItems = { new GameResourceShopItem(GameResourceTypes.Soft, 10), new FeatureShopItem(new[] { " ", "decor_x" }) },
        };
        // The save key falls back to the catalogue name when the id is blank.
        Assert.Equal("ShopProduct_Enabled_offer_asset", offer.GetEnabledKey());
        if (enabledKey != null)
        {
            // Numeric text is saved as an int and anything else as a string under the same key,
            // which is how "abc" becomes a damaged value.
            if (int.TryParse(enabledKey, out int v)) Prefs.SetInt(offer.GetEnabledKey(), v);
            else Prefs.SetString(offer.GetEnabledKey(), enabledKey);
        }
        // A count of 0 is left unsaved, so those rows also cover a missing key.
        if (bought != 0) Prefs.SetInt(offer.GetBoughtCountKey(), bought);
        if (unlocked) GameModel.SetUnlock("decor_x", true);

        Assert.Equal(available, offer.IsAvailable());
    }

    /// <summary>
    /// The saved count picks the product: none or 0 gives chest1, 1 gives chest2 and 5 gives
    /// chest3. A negative count is treated as 0.
    /// </summary>
    [Theory]
    [InlineData(null, "chest1")]
    [InlineData(1, "chest2")]
    [InlineData(5, "chest3")]
    [InlineData(-1, "chest1")]
    public void A_queued_kit_offers_one_product_by_its_stable_count(int? count, string shown)
    {
        using var host = new HeadlessHost();
        var kit = ShopFixture.Config()._shopKits.OfType<QueuedShopKit>().Single();
        Assert.Equal("ShopKit_BoughtCount_chest", kit.GetBoughtCountSaveKey());
        if (count != null) Prefs.SetInt(kit.GetBoughtCountSaveKey(), count.Value);

        Assert.Equal(new[] { shown }, kit.GetAvailableProducts().Select(p => p.ID));
        // The first product is passed in whichever chest is on offer, and the count still moves by
        // one. From -1 the saved result is 1, not 0, because the negative value is raised to 0
        // before adding.
        kit.ProductBought(kit.Products[0]);
        Assert.Equal(Math.Max(0, count ?? 0) + 1, Prefs.GetInt(kit.GetBoughtCountSaveKey()));
    }

    /// <summary>
    /// Guards the shipped data rather than the logic, so an edit to the catalogue can break it. Kit
    /// ids must be present and distinct.
    /// </summary>
    [Fact]
    public void The_authored_catalogue_reads_with_an_id_for_every_kit_and_the_starter_pack_on_screen_but_not_opened_at_launch()
    {
        using var host = new HeadlessHost();
        var config = ShopCatalogue.Load();
        var kits = config.GetShopKits();
        Assert.Contains(kits, k => k is QueuedShopKit);
        Assert.All(kits, k => Assert.False(string.IsNullOrWhiteSpace(k.Id)));
        Assert.Equal(kits.Count, kits.Select(k => k.Id).Distinct().Count());
        // Single throws unless the whole catalogue holds exactly one special offer, so adding a
        // second one means changing this test.
        var starter = kits.SelectMany(k => k.Products).OfType<SpecialOfferShopProduct>().Single();
        // Offered on the game screen and in the shop; it does not open over the map at every launch.
        Assert.True(starter is { NonConsumable: true, ShowPopupAtStart: false, ShowAtGameScreen: true });
        // The pack must grant at least three resource items, of exactly three different types.
        Assert.Equal(3, starter.GetItems().OfType<GameResourceShopItem>().Select(i => i.ResourceType).Distinct().Count());
        Assert.Contains(kits, k => k.Products.Any(p => p is HardGameResourceShopProduct));
        Assert.Contains(kits, k => k.Products.Any(p => p is StoreGameResourceShopProduct));
        host.AssertNoErrors();
    }
}
