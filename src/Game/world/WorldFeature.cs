using Engine;

namespace Game.World;

/// <summary>
/// Puts the living world into "GameScene": the walkable surfaces, the batches life is drawn in, the life manager,
/// the roads, the decoration layouts and the background under the board.
/// </summary>
public static class WorldFeature
{
    public static void Build(SceneObject services)
    {
        var (life, settings) = WorldSettings.Load();
        var root = new SceneObject("World");
        root.Provide(new GameLocalNavMeshBuilder { LayerBindings = settings._navigationBindings });
        new SceneObject("LifeBatches", root.Transform).Provide<LifeBatchRenderer>();
        new SceneObject("LifeManager", root.Transform).Attach(new LifeManager { Config = life });
        new SceneObject("RoadsManager", root.Transform).Attach(new RoadsManager { Config = new RoadsManagerConfig { IsEnabled = settings._roadsEnabled } });
        services.Provide(new LevelDecorationManager { Config = LevelDecorationManagerConfig.Load() });
        new SceneObject("GameBackground", root.Transform).Provide<GameBackground>();
        services.Attach(new ChangeCameraPreset { Config = CameraPresetsConfig.Load() });
    }
}
