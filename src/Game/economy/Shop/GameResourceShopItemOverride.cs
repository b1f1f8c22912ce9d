using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>One resource of a product override: "Type" as its number or member name, and "Amount".</summary>
public sealed class GameResourceShopItemOverride
{
    [JsonProperty("Type"), JsonConverter(typeof(LenientResourceTypeConverter))]
    public GameResourceTypes GameResourceType { get; set; }

    [JsonProperty("Amount")]
    public int Amount { get; set; }

    public bool IsKnownType => Enum.IsDefined(GameResourceType);

    public GameResourceShopItem ToGameResourceShopItem() => new(GameResourceType, Amount);
}
