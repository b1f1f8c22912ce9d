using Engine;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>How many tiles a Tile point pays: more the fewer tiles the session has left.</summary>
public sealed class TilePoiConfig
{
    [JsonProperty("AmountRange")] public Vector2Int AmountRange { get; set; } = new(1, 5);
    [JsonProperty("TilesLeftRange")] public Vector2Int TilesLeftRange { get; set; } = new(20, 2);
}
