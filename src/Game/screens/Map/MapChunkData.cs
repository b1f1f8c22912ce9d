using System.Numerics;
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Screens;

/// <summary>An authored chunk: its length, its places in level order, its scenery and the seed of its small details.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class MapChunkData
{
    [JsonProperty("Name")] public string Name { get; set; } = "Chunk";
    [JsonProperty("Length")] public float Length { get; set; } = 50f;
    [JsonProperty("Seed")] public int Seed { get; set; } = 1;
    [JsonProperty("Places")] public List<MapPlaceData> Places { get; set; } = new();
    [JsonProperty("Features")] public List<MapFeatureData> Features { get; set; } = new();
}
