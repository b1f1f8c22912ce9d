using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>
/// One bonus taken in the session and how often. The same object sits in the used list, the save and the booster's
/// handler, so a later pick strengthens the booster at once.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class BonusInfo
{
    [JsonProperty("Id")] public int Id { get; set; }
    [JsonProperty("UsedCount")] public int UsedCount { get; set; }

    public BonusInfo() { }

    public BonusInfo(int id, int usedCount)
    {
        Id = id;
        UsedCount = usedCount;
    }

    /// <summary>One more take; a count already at the top stays there rather than wrapping round.</summary>
    public void CountOneMore()
    {
        if (UsedCount < int.MaxValue) UsedCount++;
    }
}
