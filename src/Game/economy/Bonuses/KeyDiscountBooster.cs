using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>Region unlocks cost fewer keys (never below one).</summary>
public sealed class KeyDiscountBooster : Booster
{
    public const int BonusId = 300;

    [JsonProperty("Count")] public int Count { get; set; }

    public override int Id => BonusId;
    public override string DescriptionText => Localization.LocalizeCode(Description, Invariant(Count));
}
