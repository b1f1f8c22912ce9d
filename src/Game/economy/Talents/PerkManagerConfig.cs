using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>
/// The talent kinds in display order and the local price list, from content/economy/talents.json; a usable remote
/// price list (game_perks_manager_configuration) replaces the local one once it has parsed.
/// </summary>
public class PerkManagerConfig : ToggleManagerConfigBase
{
    public const string ContentPath = "economy/talents.json";

    [JsonProperty("Talents", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    private List<PerkContentEntry?> _entries = new();

    [JsonProperty("UpgradePrices", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    private List<int> _upgradePrices = new() { 100 };

    private List<PerkConfigBase>? _perks;
    private PerksConfiguration? _perksConfiguration;
    private PerksConfiguration? _configuration;
    private string? _rejectedRemote;

    /// <summary>A configuration made in code: the given talents and prices.</summary>
    public PerkManagerConfig(IEnumerable<PerkConfigBase> perks, IEnumerable<int> prices)
    {
        _perks = new List<PerkConfigBase>(perks);
        _upgradePrices = new List<int>(prices);
    }

    public PerkManagerConfig() { }

    public static PerkManagerConfig Load()
    {
        var config = ContentFile.Load<PerkManagerConfig>(ContentPath);
        return config;
    }

    [JsonIgnore]
    public IReadOnlyList<PerkConfigBase> Perks => _perks ??= BuildPerks();

    /// <summary>The remote text, read through the remote record unless a test hands one in.</summary>
    [JsonIgnore]
    public Func<string?> RemoteConfiguration { get; init; } = static () => QuorvexExt.GetQuorvexGameConfig().game_perks_manager_configuration;

    private List<PerkConfigBase> BuildPerks()
    {
        var list = new List<PerkConfigBase>();
        foreach (var entry in _entries ?? new List<PerkContentEntry?>())
        {
            var config = entry?.ToConfig();
            if (config != null) list.Add(config);
            else GameDebug.LogError("Talents: an entry of unknown kind is left out");
        }
        return list;
    }

    /// <summary>The cached remote list, else a usable remote text parsed now, else the local list.</summary>
    public PerksConfiguration GetPerksConfiguration()
    {
        if (_configuration != null) return _configuration;
        if (QuorvexExt.IsQuorvexEnabled)
        {
            string? json = RemoteConfiguration();
            if (!string.IsNullOrEmpty(json) && json != _rejectedRemote)
            {
                var parsed = JsonExt.DeserializeJson<PerksConfiguration>(json);
                // An empty list or a negative price would crash or pay the player; the local list stays.
                if (parsed != null && parsed.IsUsable) _configuration = parsed;
                else
                {
                    // Said once per text: the menu's badge asks on every coin change.
                    _rejectedRemote = json;
                    if (parsed != null) GameDebug.LogError("Talents: the remote price list is empty or holds a negative price; the local list applies");
                }
            }
        }
        return _configuration ?? (_perksConfiguration ??= new PerksConfiguration(_upgradePrices ?? new List<int>()));
    }

    /// <summary>The price of the level after <paramref name="perkLevel"/>; -1 when no usable list exists.</summary>
    public int GetUpgradePrice(int perkLevel)
    {
        var configuration = GetPerksConfiguration();
        if (!configuration.IsUsable) return -1;
        var prices = configuration.UpgradePrices;
        int index = Math.Clamp(perkLevel, 0, prices.Count - 1);
        return prices[index];
    }
}
