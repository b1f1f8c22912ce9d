using Newtonsoft.Json;

namespace Game.Features;

/// <summary>Fixed points for one level progress (a board-start spawner nothing calls).</summary>
public sealed class PoiPredefinedConfigItem
{
    [JsonProperty("Progress")] public int Progress { get; set; }
    [JsonProperty("PoiItems", ObjectCreationHandling = ObjectCreationHandling.Replace)] public List<PoiItem> PoiItems { get; set; } = new();
}
