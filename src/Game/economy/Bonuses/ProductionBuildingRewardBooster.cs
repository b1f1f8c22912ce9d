/*
 * Describes a booster whose Count is written into its localised description; BonusManager offers
 * it only while production buildings and their manager are enabled.
 */
using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>More tiles at every production-building level-up.</summary>
public sealed class ProductionBuildingRewardBooster : Booster
{
    public const int BonusId = 600;

    [JsonProperty("Count")] public int Count { get; set; }

    public override int Id => BonusId;
    public override string DescriptionText => Localization.LocalizeCode(Description, Invariant(Count));
}
