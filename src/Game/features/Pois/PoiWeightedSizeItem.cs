using Game.Core;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>A group size of points spawned together and how often it is drawn.</summary>
public sealed class PoiWeightedSizeItem : IWeighedIntElement
{
    [JsonProperty("Size")] public int Size { get; set; } = 1;
    [JsonProperty("Weight")] public int Weight { get; set; } = 1;

    public int GetWeight() => Weight;
}
