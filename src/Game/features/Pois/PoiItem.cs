using Engine;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>One fixed point of a predefined layout: its cell (x = q, y = r).</summary>
public sealed class PoiItem
{
    [JsonProperty("CoverType")] public CoverTypes CoverType { get; set; }
    [JsonProperty("GridPos")] public Vector2Int GridPos { get; set; }
}
