using Game.Features;

namespace Game.DevTools;

/// <summary>The regions page: switches the regions manager.</summary>
public sealed class RegionsDevMenuContent : DevMenuContent
{
    public override void AddContent() => _devMenu.CreateToggleButtonForManager<RegionManager>("Regions", "Features/Regions");
}
