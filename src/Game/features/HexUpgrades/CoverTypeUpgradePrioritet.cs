using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>A cover type whose tiles get upgrade pickups first, and how often it is the one preferred.</summary>
public sealed class CoverTypeUpgradePrioritet : IWeighedIntElement
{
    [JsonProperty("CoverType")] public CoverTypes CoverType { get; set; }
    [JsonProperty("Weight")] public int Weight { get; set; } = 1;

    public int GetWeight() => Weight;
}
