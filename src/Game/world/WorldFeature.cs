using Engine;

namespace Game.World;

/// <summary>
/// Puts the living world into "GameScene": the walkable surfaces, the batches life is drawn in, the life manager,
/// the roads, the decoration layouts, the background under the board and the decorative behaviours of the pieces.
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
        // The props' behaviours: the live parts of the cover pieces, and the drags that turn a prop.
        services.Provide<CoverDresser>();
        services.Provide<ScreenDragSource>();
    }
}
