using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>
/// The remote values of one product. Once attached they replace the product's own values wholesale: a member
/// missing from the text reads false, 0 or no list.
/// </summary>
public sealed class ShopProductOverride
{
    [JsonProperty("ProductId")] public string? ID { get; set; }
    [JsonProperty("IsEnabled")] public bool IsEnabled { get; set; }
    [JsonProperty("ShowOnScreen")] public bool ShowOnGameScreen { get; set; }
    [JsonProperty("ShowOnStart")] public bool ShowOnGameStart { get; set; }
    [JsonProperty("PriceHard")] public int PriceHard { get; set; }
    [JsonProperty("Resources")] public List<GameResourceShopItemOverride?>? GameResOverrides { get; set; }
}
