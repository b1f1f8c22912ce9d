using System.Numerics;
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Screens;

/// <summary>One authored place of a chunk: a main (or extra) level's spot and the extra levels hanging off it.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class MapPlaceData
{
    [JsonProperty("Type")] public LevelTypes Type { get; set; } = LevelTypes.Main;
    [JsonProperty("X")] public float X { get; set; }
    [JsonProperty("Z")] public float Z { get; set; }
    [JsonProperty("Extras")] public List<MapPlaceData> Extras { get; set; } = new();

    public Vector2 Position => new(X, Z);
}
