using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>Every edge whose two sides are its cover pays more stars.</summary>
public sealed class StarRewardBooster : CoverBasedBooster
{
    public const int BaseId = 2000;

    [JsonProperty("Count")] public int Count { get; set; }

    public override int Id => BaseId + (int)CoverType;
    public override string DescriptionText => Localization.LocalizeCode(Description, Invariant(Count), CoverText);
}
