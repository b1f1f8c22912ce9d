/*
 * Turns the shop's JSON into a ShopConfig. Load takes it from the content file and FromText from a
 * given string; both fill the private Content classes and pass them to Build. Build makes the
 * products first, through MakeProduct, because the kits then look them up by name and share the
 * instances. The remote override is not read here: ShopConfig attaches it by product ID when its
 * kits are asked for.
 */
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>
/// Reads content/economy/shop.json into a <see cref="ShopConfig"/>: the products once each, then the kits that list
/// them by name, so a product listed in two kits is one product. Entries that do not make sense are left out with a
/// warning in the engine log.
/// </summary>
public static class ShopCatalogue
{
    public const string ContentPath = "economy/shop.json";

    /// <summary>The type the file is read as (the start-up reads it ahead).</summary>
    internal static Type ContentType => typeof(Content);

    public static ShopConfig Load()
    {
        var content = ContentFile.Load<Content>(ContentPath);
        return Build(content);
    }

    /// <summary>
    /// A null overrideText leaves the config with its default source of the remote text; a given
    /// function replaces it.
    /// </summary>
    public static ShopConfig FromText(string json, Func<string?>? overrideText = null)
    {
        var content = new Content();
        ContentFile.LayOverText(content, json, "shop catalogue");
        return Build(content, overrideText);
    }

    private static ShopConfig Build(Content content, Func<string?>? overrideText = null)
    {
        // Names match by exact case, both between products and from a kit's list.
        var products = new Dictionary<string, ShopProduct>(StringComparer.Ordinal);
        foreach (var entry in content.Products ?? new List<ProductEntry?>())
        {
            // A nameless product is skipped without a warning, as no kit could list it.
            if (entry == null || string.IsNullOrWhiteSpace(entry.Name)) continue;
            var product = MakeProduct(entry);
            if (product == null) continue;
            if (!products.TryAdd(entry.Name, product)) EngineLog.Warning("shop: product " + entry.Name + " listed twice; the first one holds");
        }
        var kits = new List<ShopKit>();
        foreach (var entry in content.Kits ?? new List<KitEntry?>())
        {
            if (entry == null) continue;
            if (string.IsNullOrWhiteSpace(entry.Id))
            {
                EngineLog.Warning("shop: a kit without an id is left out (its purchases could not be counted)");
                continue;
            }
            var list = new List<ShopProduct>();
            foreach (var name in entry.Products ?? new List<string>())
            {
                // The file's order is kept, and a queued kit depends on it: its purchase count is
                // the index into this list. A product that MakeProduct refused is missing from the
                // dictionary, so it is reported here as unknown too.
                if (name != null && products.TryGetValue(name, out var p)) list.Add(p);
                else EngineLog.Warning("shop: kit " + entry.Id + " lists unknown product " + name);
            }
            // Only the exact text "Queued" gives a queued kit; any other kind gives a simple one.
            // Columns of 0 or less become 1.
            ShopKit kit = entry.Kind == "Queued"
                ? new QueuedShopKit { Id = entry.Id, NameKey = entry.NameKey, DescriptionKey = entry.DescriptionKey, DescriptionIcon = entry.DescriptionIcon, Products = list, ColumnsCount = Math.Max(1, entry.Columns) }
                : new SimpleShopKit { Id = entry.Id, NameKey = entry.NameKey, DescriptionKey = entry.DescriptionKey, DescriptionIcon = entry.DescriptionIcon, Products = list, ColumnsCount = Math.Max(1, entry.Columns) };
            kits.Add(kit);
        }
        // OverrideText can only be set while the config is constructed, hence the two branches.
        var config = overrideText == null ? new ShopConfig() : new ShopConfig { OverrideText = overrideText };
        config._shopKits = kits;
        config._specialOffersShowInterval = Math.Max(0f, content.SpecialOffersShowInterval);
        config._specialOffersRefreshDelay = Math.Max(0f, content.SpecialOffersRefreshDelay);
        return config;
    }

    private static ShopProduct? MakeProduct(ProductEntry e)
    {
        Template? view = e.View == "StarterPack" ? ShopLayout.StarterPackItem : ShopLayout.ResourceItem;
        // A product without a valid resource is still made, with a null item. With Amount 50 and a
        // type name that is no enum member, the converter yields Unknown, IsDefined fails and the
        // product grants nothing unless an override lists resources.
        GameResourceShopItem? resource = e.Amount > 0 && Enum.IsDefined(e.Type) ? new GameResourceShopItem(e.Type, e.Amount) : null;
        switch (e.Kind)
        {
            case "Store":
                return new StoreGameResourceShopProduct { ID = e.Id, Name = e.Name, IsEnabledByDefault = e.Enabled, MainIcon = e.Icon, ShopItemUiTemplate = view, NonConsumable = e.NonConsumable, ResourceShopItem = resource };
            case "Hard":
                // A negative price is raised to 0. This is the catalogue price; GetHardPrice
                // prefers the override's when there is one.
                return new HardGameResourceShopProduct { ID = e.Id, Name = e.Name, IsEnabledByDefault = e.Enabled, MainIcon = e.Icon, ShopItemUiTemplate = view, NonConsumable = e.NonConsumable, ResourceShopItem = resource, Price = Math.Max(0, e.Price) };
            case "SpecialOffer":
                var items = new List<ShopItem>();
                foreach (var item in e.Items ?? new List<ItemEntry?>())
                {
                    if (item == null) continue;
                    // The presence of UnlockKeys decides the item's kind, so even an empty list
                    // makes a feature item and the entry's Type and Amount are ignored.
                    if (item.UnlockKeys != null) items.Add(new FeatureShopItem(item.UnlockKeys));
                    else if (item.Amount > 0 && Enum.IsDefined(item.Type)) items.Add(new GameResourceShopItem(item.Type, item.Amount));
                }
                // The game screen's icon falls back to the card's icon when ScreenIcon is empty.
                return new SpecialOfferShopProduct
                {
                    ID = e.Id, Name = e.Name, IsEnabledByDefault = e.Enabled, MainIcon = e.Icon, ShopItemUiTemplate = view, NonConsumable = e.NonConsumable,
                    GameScreenIcon = string.IsNullOrEmpty(e.ScreenIcon) ? e.Icon : e.ScreenIcon, NameKeyCode = e.NameKey,
                    ScreenButtonTemplate = ShopLayout.OfferScreenButton, Popup = typeof(StarterPackSpecialOfferPopup),
                    ShowPopupAtStartByDefault = e.ShowAtStart, ShowAtGameScreenByDefault = e.ShowOnScreen, ShopItems = items,
                };
            default:
                // Kinds match by exact case. The null returned makes Build drop this product and
                // go on with the rest.
                EngineLog.Warning("shop: product " + e.Name + " has an unknown kind " + e.Kind);
                return null;
        }
    }

    /// <summary>
    /// The field names are the JSON keys, so renaming one breaks reading the file. The initialisers
    /// serve for absent members, while an explicit null in the JSON replaces them, which is why
    /// Build guards the lists with empty ones.
    /// </summary>
    private sealed class Content
    {
        public float SpecialOffersShowInterval = 0.5f;
        public float SpecialOffersRefreshDelay = 5f;
        public List<ProductEntry?>? Products = new();
        public List<KitEntry?>? Kits = new();
    }

    private sealed class ProductEntry
    {
        public string Name = "";
        public string Id = "";
        public string Kind = "";
        public string View = "Resource";
        public string Icon = "";
        public string ScreenIcon = "";
        public bool Enabled = true;
        public bool NonConsumable = false;
        public string NameKey = "";
        public bool ShowAtStart = false;
        public bool ShowOnScreen = false;
        /// <summary>
        /// Starting from Unknown keeps an entry without a type from passing as the enum's zero
        /// value.
        /// </summary>
        [JsonConverter(typeof(LenientResourceTypeConverter))] public GameResourceTypes Type = LenientResourceTypeConverter.Unknown;
        public int Amount = 0;
        public int Price = 0;
        public List<ItemEntry?>? Items = null;
    }

    private sealed class ItemEntry
    {
        [JsonConverter(typeof(LenientResourceTypeConverter))] public GameResourceTypes Type = LenientResourceTypeConverter.Unknown;
        public int Amount = 0;
        /// <summary>
        /// Null means the entry names no unlock keys and is read as a resource.
        /// </summary>
        public List<string>? UnlockKeys = null;
    }

    private sealed class KitEntry
    {
        public string Id = "";
        public string Kind = "Simple";
        public string NameKey = "";
        public string DescriptionKey = "";
        public string DescriptionIcon = "";
        public int Columns = 1;
        public List<string>? Products = null;
    }
}
