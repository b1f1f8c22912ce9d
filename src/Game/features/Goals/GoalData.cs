using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>A level goal: grow one connected area of a cover to a size in triangles; pays tiles once.</summary>
public sealed class GoalData
{
    [JsonProperty("CoverType")] public CoverTypes CoverType { get; set; }
    [JsonProperty("Amount")] public int Amount { get; set; }
    [JsonProperty("Reward")] public int Reward { get; set; } = 10;
}
