using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>The bonuses' part of the session record: every bonus taken, in the order first taken.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class BonusSaveData
{
    [JsonProperty("Bonuses")] private List<BonusInfo?>? _bonuses;

    public BonusSaveData() : this(null) { }

    public BonusSaveData(IEnumerable<BonusInfo?>? bonuses) => _bonuses = bonuses == null ? new List<BonusInfo?>() : new List<BonusInfo?>(bonuses);

    /// <summary>The taken bonuses; null when a record carried no list.</summary>
    public IReadOnlyList<BonusInfo?>? Bonuses => _bonuses;
}
