using Engine;

namespace Game.Features;

/// <summary>Adds the regions to "GameScene": the manager, its popups and the root that shows with the feature.</summary>
public static class RegionsFeature
{
    public static RegionManager Build(SceneObject services, SceneObject ui)
    {
        services.Provide<RegionPopups>();
        var manager = new SceneObject("RegionManager").Provide(new RegionManager { Config = RegionManagerConfig.Load() });
        return manager;
    }
}
