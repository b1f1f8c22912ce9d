using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>More tiles at every simple-production payment of its cover type.</summary>
public sealed class ProductionSimpleRewardBooster : CoverBasedBooster
{
    public const int BaseId = 650;

    [JsonProperty("Count")] public int Count { get; set; }

    public override int Id => BaseId + (int)CoverType;
    public override string DescriptionText => Localization.LocalizeCode(Description, Invariant(Count));
}
