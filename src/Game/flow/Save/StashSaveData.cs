using Game.Board;
using Game.Ui;
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>The stash's counters, its stashed tile (null when empty) and whether it waited for a refill.</summary>
public sealed class StashSaveData : SkillSaveData
{
    [JsonProperty("CoverData", Order = 3, NullValueHandling = NullValueHandling.Include)] public CoverData? CoverData;
    [JsonProperty("IsSpent", Order = 4)] public bool IsSpent;

    public StashSaveData() : base(SkillTypes.Stash, 0) { }

    public StashSaveData(int charges) : base(SkillTypes.Stash, charges) { }

    public StashSaveData(CoverData? coverData, bool isSpent, int usages, int charges) : base(SkillTypes.Stash, usages, charges)
    {
        CoverData = coverData;
        IsSpent = isSpent;
    }
}
