using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>The talents' price list: buying level n + 1 costs the n-th price, and past the end the last one.</summary>
public sealed class PerksConfiguration
{
    [JsonProperty("UpgradePrices", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    private List<int> _upgradePrices = new();

    public PerksConfiguration() { }

    public PerksConfiguration(IEnumerable<int> prices) => _upgradePrices = new List<int>(prices);

    [JsonIgnore]
    public IReadOnlyList<int> UpgradePrices => _upgradePrices ?? (IReadOnlyList<int>)Array.Empty<int>();

    /// <summary>A list can price a level when it holds at least one price and none is negative.</summary>
    [JsonIgnore]
    public bool IsUsable
    {
        get
        {
            if (_upgradePrices == null || _upgradePrices.Count == 0) return false;
            foreach (int price in _upgradePrices)
                if (price < 0) return false;
            return true;
        }
    }
}
