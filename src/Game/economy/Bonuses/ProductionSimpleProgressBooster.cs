using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>Simple-production progress thresholds lowered by a percentage.</summary>
public sealed class ProductionSimpleProgressBooster : Booster
{
    public const int BonusId = 750;

    [JsonProperty("Count")] public int Count { get; set; }

    public override int Id => BonusId;
    public override string DescriptionText => Localization.LocalizeCode(Description, Invariant(Count));
}
