using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>A region layout: where play starts and each region's cells as (x = q, y = r).</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class AllRegionsHexes
{
    [JsonProperty(Order = 0)] public HexCoord StartPosition;
    [JsonProperty(Order = 1)] public List<List<Vec2Int>>? Regions = new();
}
