using Engine;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>What spawns while the board's placed-tile count lies in a band (both ends included).</summary>
public sealed class PoiEndlessConfigItem
{
    [JsonProperty("BorderSize")] public Vector2Int BorderSize { get; set; }
    [JsonProperty("GroupSizes", ObjectCreationHandling = ObjectCreationHandling.Replace)] public List<PoiWeightedSizeItem>? GroupSizes { get; set; } = new();
    [JsonProperty("TypeWeights", ObjectCreationHandling = ObjectCreationHandling.Replace)] public List<PoiTypeWeighted>? TypeWeights { get; set; } = new();

    /// <summary>Cover without weights, else a draw by weight.</summary>
    public PoiTypes GetPoiType()
    {
        if (TypeWeights == null || TypeWeights.Count == 0) return PoiTypes.Cover;
        return TypeWeights.RandomElementByIntWeight()?.PoiType ?? PoiTypes.Cover;
    }

    /// <summary>1 without sizes, else a draw by weight.</summary>
    public int GetGroupSize()
    {
        if (GroupSizes == null || GroupSizes.Count == 0) return 1;
        return GroupSizes.RandomElementByIntWeight()?.Size ?? 1;
    }
}
