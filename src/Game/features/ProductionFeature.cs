using Engine;

namespace Game.Features;

/// <summary>Joins "GameScene": both production managers, the factories and the cover waves.</summary>
public static class ProductionFeature
{
    /// <param name="perfectFactoryItem">The HUD item shown over a factory whose whole pattern is in place.</param>
    public static void Build(SceneObject services, SceneObject ui, Template? perfectFactoryItem = null)
    {
        var factories = AreaTilesConfig.Load();
        factories.UiScreenItem = perfectFactoryItem;
        new SceneObject("AreaTilesManager").Provide(new AreaTilesManager { Config = factories });
        new SceneObject("ProductionSimpleManager").Provide(new ProductionSimpleManager { Config = ProductionSimpleMangerConfig.Load() });
        new SceneObject("ProductionTilesManager").Provide(new QuestManager { Config = QuestManagerConfig.Load() });
        new SceneObject("CoverWaveManager").Provide(new CoverWaveManager { Config = CoverWaveConfig.Load() });
    }
}
