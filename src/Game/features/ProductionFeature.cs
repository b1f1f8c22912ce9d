using Engine;

namespace Game.Features;

/// <summary>Joins "GameScene": both production managers, the factories and the cover waves.</summary>
public static class ProductionFeature
{
    public static void Build(SceneObject services, SceneObject ui)
    {
        new SceneObject("ProductionSimpleManager").Attach(new ProductionSimpleManager { Config = ProductionSimpleMangerConfig.Load() });
        new SceneObject("ProductionTilesManager").Attach(new QuestManager { Config = QuestManagerConfig.Load() });
        new SceneObject("CoverWaveManager").Attach(new CoverWaveManager { Config = CoverWaveConfig.Load() });
    }
}
