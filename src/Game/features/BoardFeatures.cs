using Engine;

namespace Game.Features;

/// <summary>
/// Puts the board's progression features into "GameScene": points of interest, hex upgrades and closed areas (each
/// off until its content file switches it on) and the level goals block of the HUD.
/// </summary>
public static class BoardFeatures
{
    public static void Build(SceneObject services, SceneObject ui)
    {
        new SceneObject("PointsOfInterestManager").Provide(new PointsOfInterestManager { Config = PointsOfInterestManagerConfig.Load() });
        new SceneObject("HexUpgardeManager").Provide(new HexUpgardeManager { Config = HexUpgradeManagerConfig.Load() });
        new SceneObject("AreasManager").Provide(new AreasManager { Config = AreasManagerConfig.Load() });
        GoalsHud.Build(ui.Transform, GoalsConfig.Load());
        new SceneObject("FeatureIntroducer").Provide<FeatureIntroducer>();
    }
}
