using Game.Core;
using Game.Tiles;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Features;

/// <summary>
/// The regions' tuning (content/features/regions.json): the layouts a new board draws from, the key price of each
/// next region and the free-cell count that warns of running out of room.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class RegionManagerConfig : ToggleManagerConfigBase
{
    public const string ContentPath = "features/regions.json";
    public const string UnreadableLayoutWarning = "RegionManagerConfig: a region layout does not read: ";

    [JsonProperty("FreeTilePlaceToWarning")] private int _freeTilePlaceToWarning = 5;
    // Each entry a layout object or a JSON text of one.
    [JsonProperty("Regions")] private List<JToken?> _regions = new();
    [JsonProperty("UnlockPrices")] private List<int> _unlockPrices = new();

    private readonly List<IFeatureTutorialStep> _tutorialSteps = new();

    public int FreeTilePlaceToWarning { get => _freeTilePlaceToWarning; init => _freeTilePlaceToWarning = value; }
    public IReadOnlyList<int> UnlockPrices => _unlockPrices;
    public List<IFeatureTutorialStep> TutorialSteps => _tutorialSteps;

    public int LayoutsCount => _regions?.Count ?? 0;

    public static RegionManagerConfig Load()
    {
        var config = ContentFile.Load<RegionManagerConfig>(ContentPath);
        config._regions ??= new List<JToken?>();
        config._unlockPrices ??= new List<int>();
        return config;
    }

    /// <summary>A configuration from given layout texts and prices (tests and tools).</summary>
    public static RegionManagerConfig Of(IEnumerable<string> layouts, IEnumerable<int> prices, int freeTilePlaceToWarning = 5)
    {
        var config = new RegionManagerConfig { FreeTilePlaceToWarning = freeTilePlaceToWarning };
        foreach (var text in layouts) config._regions.Add(new JValue(text));
        config._unlockPrices.AddRange(prices);
        return config;
    }

    /// <summary>0 below index 0 or with no prices, the last price past the end.</summary>
    public int GetUnlockPrice(int index)
    {
        var prices = _unlockPrices;
        if (index < 0 || prices == null || prices.Count == 0) return 0;
        return prices[Math.Min(index, prices.Count - 1)];
    }

    /// <summary>One layout drawn at random; none when there are none or the drawn one does not read.</summary>
    public AllRegionsHexes? GetRegions()
    {
        if (_regions == null || _regions.Count == 0) return null;
        var token = _regions.RandomElement();
        return ReadLayout(token);
    }

    public static AllRegionsHexes? ReadLayout(JToken? token)
    {
        if (token == null || token.Type == JTokenType.Null) return null;
        try
        {
            var layout = token.Type == JTokenType.String
                ? JsonConvert.DeserializeObject<AllRegionsHexes>(token.Value<string>() ?? "")
                : token.ToObject<AllRegionsHexes>();
            if (layout == null) GameDebug.LogWarning(UnreadableLayoutWarning + "empty");
            return layout;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException)
        {
            GameDebug.LogWarning(UnreadableLayoutWarning + e.Message);
            return null;
        }
    }
}
