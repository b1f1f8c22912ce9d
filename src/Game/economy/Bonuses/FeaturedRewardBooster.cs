using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>Stars for every unique decor tile placed.</summary>
public sealed class FeaturedRewardBooster : Booster
{
    public const int BonusId = 500;

    [JsonProperty("Count")] public int Count { get; set; }
    /// <summary>The localisation code of the message shown when it pays, with the stars as its argument.</summary>
    [JsonProperty("Message")] public string Message { get; set; } = "";

    public override int Id => BonusId;
    public override string DescriptionText => Localization.LocalizeCode(Description, Invariant(Count));
}
