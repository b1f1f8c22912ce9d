using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>A production's progress thresholds lowered by a percentage; each kind names the production it lowers.</summary>
public abstract class ProductionProgressBooster : Booster
{
    [JsonProperty("Count")] public int Count { get; set; }

    public override string DescriptionText => Localization.LocalizeCode(Description, Invariant(Count));
}
