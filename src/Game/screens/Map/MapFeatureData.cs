using System.Numerics;
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Screens;

/// <summary>A patch of scenery in a chunk: a lake, a wood, a town, fields, hills or mountains around a point.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class MapFeatureData
{
    [JsonProperty("Kind")] public MapFeatureKinds Kind { get; set; } = MapFeatureKinds.Forest;
    [JsonProperty("X")] public float X { get; set; }
    [JsonProperty("Z")] public float Z { get; set; }
    [JsonProperty("Radius")] public float Radius { get; set; } = 5f;
}
