/*
 * Carries one talent's JSON values and turns them into the typed config of its kind. Json.NET
 * fills the fields, keeping an initializer where a key is absent; ToConfig then creates the record
 * with its own value and Fill adds the shared ones. On a null result PerkManagerConfig logs the
 * entry and leaves it out.
 */
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>One talent as content/economy/talents.json writes it; the kind picks which of the values apply.</summary>
public sealed class PerkContentEntry
{
    [JsonProperty("Type")] public PerkTypes Type;
    [JsonProperty("NameKey")] public string NameKey = "";
    [JsonProperty("DescKey")] public string DescKey = "";
    [JsonProperty("InfoKey")] public string InfoKey = "";
    [JsonProperty("UnlockKey")] public string UnlockKey = "";
    [JsonProperty("MaxLevel")] public int MaxLevel = 5;
    [JsonProperty("UsageType")] public PerkUsageTypes UsageType;
    [JsonProperty("TilesPerLevel")] public int TilesPerLevel = 1;
    [JsonProperty("MultPerLevel")] public float MultPerLevel = 0.1f;
    /// <summary>
    /// Read only for ProdBuildingProgressInc, as a whole number; MultPerLevel above serves
    /// LevelRewardInc as a fraction.
    /// </summary>
    [JsonProperty("PercentPerLevel")] public int PercentPerLevel = 10;
    [JsonProperty("TileBackBaseChance")] public float TileBackBaseChance = 0.1f;

    /// <summary>The config of the entry's kind; null for a value outside the six kinds.</summary>
    public PerkConfigBase? ToConfig() => Type switch
    {
        PerkTypes.AddTileToHand => Fill(new AddTileToHandPerkConfig { TilesPerLevel = TilesPerLevel }),
        PerkTypes.LevelRewardInc => Fill(new LevelRewardIncPerkConfig { MultPerLevel = MultPerLevel }),
        PerkTypes.ProdBuildingProgressInc => Fill(new ProdBuildingProgressIncPerkConfig { MultPerLevel = PercentPerLevel }),
        PerkTypes.Eraser => Fill(new EraserSkillPerkConfig { TileBackBaseChance = TileBackBaseChance }),
        PerkTypes.Stash => Fill(new StashSkillPerkConfig()),
        PerkTypes.Hint => Fill(new HintSkillPerkConfig()),
        _ => null,
    };

    /// <summary>
    /// The with expression copies the record's runtime type, so values set in ToConfig survive. An
    /// explicit JSON null overwrites a field's initializer, hence the fallbacks to empty text.
    /// </summary>
    private PerkConfigBase Fill(PerkConfigBase config) => config with
    {
        NameKey = NameKey ?? "",
        DescKey = DescKey ?? "",
        InfoKey = InfoKey ?? "",
        UnlockKey = UnlockKey ?? "",
        MaxLevel = MaxLevel,
        PerkUsageType = UsageType,
    };
}
