using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>A kind of point and how often an endless band draws it.</summary>
public sealed class PoiTypeWeighted : IWeighedIntElement
{
    [JsonProperty("PoiType")] public PoiTypes PoiType { get; set; }
    [JsonProperty("Weight")] public int Weight { get; set; } = 1;

    public int GetWeight() => Weight;
}
