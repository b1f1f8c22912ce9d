using Engine;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>A ring layout of score-multiplier points for a band of progress (a board-start spawner nothing calls).</summary>
public sealed class PoiConfigItem
{
    [JsonProperty("ProgressRange")] public Vector2Int ProgressRange { get; set; }
    [JsonProperty("FirstOffset")] public int FirstOffset { get; set; } = 2;
    [JsonProperty("StepRange")] public Vector2Int StepRange { get; set; } = new(2, 4);
    [JsonProperty("PoiCount")] public int PoiCount { get; set; } = 15;
    [JsonProperty("GroupSize")] public Vector2Int GroupSize { get; set; } = new(1, 4);
}
