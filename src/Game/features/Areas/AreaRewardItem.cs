using Engine;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>A band of area sizes in triangles; the smallest start of all bands is the smallest area tracked.</summary>
public sealed class AreaRewardItem
{
    [JsonProperty("AreaSizeRange")] public Vector2Int AreaSizeRange { get; set; }
    [JsonProperty("RewardAmount")] public int RewardAmount { get; set; }
}
