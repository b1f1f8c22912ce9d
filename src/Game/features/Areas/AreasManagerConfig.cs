using Game.Core;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>Closed areas: off unless switched on; the size bands set the smallest area tracked. Authored in content/features/areas.json.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class AreasManagerConfig : ManagerConfigBase
{
    public const string ContentPath = "features/areas.json";

    [JsonProperty("IsEnabled")] private bool _isEnabled;
    [JsonProperty("RewardItems", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<AreaRewardItem> _rewardItems = new();

    public static AreasManagerConfig Load()
    {
        var config = ContentFile.Load<AreasManagerConfig>(ContentPath);
        config._rewardItems ??= new();
        return config;
    }

    public bool IsEnabled { get => _isEnabled; init => _isEnabled = value; }
    public IReadOnlyList<AreaRewardItem> RewardItems { get => _rewardItems; init => _rewardItems = new(value ?? Array.Empty<AreaRewardItem>()); }

    /// <summary>The smallest band start in triangles; the largest int for no bands, so that nothing is tracked.</summary>
    public int GetMinAreaSize()
    {
        int min = int.MaxValue;
        foreach (var item in _rewardItems)
            if (item != null && item.AreaSizeRange.X < min) min = item.AreaSizeRange.X;
        return min;
    }
}
