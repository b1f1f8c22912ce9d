using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>Extra tiles on every tile reward of the score line.</summary>
public sealed class TileCountBooster : Booster
{
    public const int BonusId = 200;

    [JsonProperty("Count")] public int Count { get; set; }

    public override int Id => BonusId;
    public override string DescriptionText => Localization.LocalizeCode(Description, Invariant(Count));
}
