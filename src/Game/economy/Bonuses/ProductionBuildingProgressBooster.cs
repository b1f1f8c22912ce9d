using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>Production-building progress thresholds lowered by a percentage.</summary>
public sealed class ProductionBuildingProgressBooster : Booster
{
    public const int BonusId = 700;

    [JsonProperty("Count")] public int Count { get; set; }

    public override int Id => BonusId;
    public override string DescriptionText => Localization.LocalizeCode(Description, Invariant(Count));
}
