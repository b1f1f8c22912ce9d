using System.Globalization;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>The remote text "shop_override": a list of product overrides.</summary>
public sealed class ShopOverride
{
    [JsonProperty("ProductsOverrides")] public List<ShopProductOverride?>? ProductsOverrides { get; set; }

    /// <summary>
    /// Drops what would do harm, each with a log line: entries without a product id (they would match a product
    /// whose id is blank), negative hard prices (the wallet refuses them, so the product could never be bought), and
    /// resources of an unknown type or an amount of 0 or less (a negative one would take currency away).
    /// </summary>
    public void Sanitize()
    {
        if (ProductsOverrides == null) return;
        for (int i = ProductsOverrides.Count - 1; i >= 0; i--)
        {
            var entry = ProductsOverrides[i];
            if (entry == null) { ProductsOverrides.RemoveAt(i); continue; }
            if (string.IsNullOrWhiteSpace(entry.ID))
            {
                GameDebug.LogError("Shop override entry without ProductId ignored");
                ProductsOverrides.RemoveAt(i);
                continue;
            }
            if (entry.PriceHard < 0)
            {
                GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "Shop override of {0} ignored: negative PriceHard {1}", entry.ID, entry.PriceHard));
                ProductsOverrides.RemoveAt(i);
                continue;
            }
            var resources = entry.GameResOverrides;
            if (resources == null) continue;
            for (int r = resources.Count - 1; r >= 0; r--)
            {
                var res = resources[r];
                if (res == null) { resources.RemoveAt(r); continue; }
                if (!res.IsKnownType || res.Amount <= 0)
                {
                    GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "Shop override of {0}: resource {1} x {2} dropped", entry.ID,
                        res.IsKnownType ? res.GameResourceType.ToString() : "unknown", res.Amount));
                    resources.RemoveAt(r);
                }
            }
        }
    }

    /// <summary>The first entry for a product id, compared exactly.</summary>
    public ShopProductOverride? Find(string id)
    {
        if (ProductsOverrides == null || string.IsNullOrWhiteSpace(id)) return null;
        foreach (var entry in ProductsOverrides)
            if (entry != null && string.Equals(entry.ID, id, StringComparison.Ordinal)) return entry;
        return null;
    }
}
