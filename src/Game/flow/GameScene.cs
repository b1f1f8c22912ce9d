using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.DevTools;
using Game.Economy;
using Game.Features;
using Game.Screens;
using Game.Tiles;
using Game.Tutorial;
using Game.Ui;
using Game.World;

namespace Game.Flow;

/// <summary>
/// Builds "GameScene": every manager of the game as a scene component, each finding the others by type when it is
/// created. Components that a later part of the game brings join through <see cref="Extensions"/>.
/// </summary>
public static class GameScene
{
    public const string Name = Scenes.GameSceneName;

    /// <summary>Called with the services object while the scene is built, before any creation hook runs.</summary>
    public static event Action<SceneObject>? Extensions;

    public static void Register() => SceneManager.Register(Name, Build);

    // Every boot starts with the scene registered, so the start-up loader can load it by name, and no extensions.
    private static void OnBoot()
    {
        Extensions = null;
        Register();
    }

#pragma warning disable CA2255 // the engine resets statics through this hook by design
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterBootHook() => Runtime.StaticsReset += OnBoot;

    /// <summary>Registers the scene (when needed) and loads it.</summary>
    public static Scene Load()
    {
        if (!SceneManager.IsRegistered(Name)) Register();
        return SceneManager.LoadScene(Name);
    }

    public static void Build(Scene scene)
    {
        // Extensions come first, so that a component they bring is the one the others find by type.
        var services = new SceneObject("Services");
        Extensions?.Invoke(services);

        // The haze starts past a zoomed-out board, so big lands stay crisp.
        Lighting.HazeStart = 45f;
        Lighting.HazeEnd = 170f;

        var cameraRoot = new SceneObject("CameraController");
        var cameraObject = new SceneObject("Main Camera", cameraRoot) { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraRenderData>();
        var rig = cameraObject.AddComponent<CameraRig>();
        rig.FreeViewport = PlayViewport.Current;
        CameraTargets.Build(rig);
        // Close enough that the first tiles read; the far limit grows with the board.
        cameraObject.Attach(new RigGameCamera { MinFollowOffset = new Vector3(0f, 10f, -10f) });
        cameraRoot.AddComponent<CameraController>();

        var ui = new SceneObject("UI");
        ui.Attach(new UIManager { DynamicCanvasTemplate = UIManager.DefaultDynamicCanvas, DynamicCanvasParent = ui.Transform });
        GameHud.Build(ui);
        PopupManager.CreateLayer(new PopupManagerConfig { PopupPrefabs = new List<PopupPrefab?>(GamePopups.Prefabs()) });
        ui.AddComponent<MovingPointsController>();
        CameraButtonsUi.Build(ui.Transform);
        // The main menu: its state, the saved lands, the start popup, and its screen with windows, tabs and backdrop.
        MainMenuUi.Build(services, ui);

        // Without the table every text would read as its code.
        if (SceneManager.FindFirst<LocalizationManager>(includeInactive: true) == null) services.AddComponent<LocalizationManager>();
        services.AddComponent<VibrationsManager>();
        services.AddComponent<InputManager>();
        services.AddComponent<LevelsManager>();
        services.AddComponent<ScoreManager>();
        services.AddComponent<MonetizationManager>();
        services.AddComponent<SaveManager>();

        new SceneObject("Covers").Attach(new CoversManager { Config = CoversConfig.Default });
        new SceneObject("Board").Attach(new GridBehaviour { Config = BoardVisualTemplates.DressedConfig() });
        new SceneObject("Borders").AddComponent<BordersGridBehaviour>();
        new SceneObject("TileGenerator").Attach(new TileGenerator { Config = GenerationContent.Current.Generator });
        new SceneObject("TilesHand").AddComponent<TilesHand>();
        var handPreviews = new SceneObject("HandPreviewRoom").Attach(new HandPreviewRoom { CellTemplate = UnlockRenderRoom.DressedCell });
        HandCellsUi.Build(Canvas.Create("HandCanvas", UiTheme.ScreenCanvasOrder + 5, ui.Transform).RectTransform, previews: new BakedTilePreviewFactory(handPreviews));
        new SceneObject("GameManager").AddComponent<GameManager>();
        services.AddComponent<UnlocksManager>();
        new SceneObject("UnlockRenderRoom").Attach(new UnlockRenderRoom { CellTemplate = UnlockRenderRoom.DressedCell });
        new SceneObject("FeatureUnlockManager").Attach(new FeatureUnlockManager { Config = FeatureUnlockConfig.Load() });
        new SceneObject("SuperTilesManager").Attach(new SuperTilesManager { Config = SuperTileManagerConfig.Load() });
        new SceneObject("ConfirmUI", ui).Attach(new ConfirmUI
        {
            TilePlace = SoundPlacements.TILE_PLACE,
            TilePlaceReject = SoundPlacements.TILE_PLACE_CANCEL,
        });
        LevelResultScreen.Template.Instantiate(ui.Transform);
        new SceneObject("LevelEndActions").AddComponent<LevelEndActions>();
        BonusesFeature.Build(services);
        TargetsUI.Build(ui.Transform);
        RegionsFeature.Build(services, ui);
        SkillsFeature.Build(services, ui);
        BoardFeatures.Build(services, ui);
        BoardHudUi.Build(ui);
        ProductionHud.Build(services, ui);
        ShopFeature.Build(services, ui);
        ShopScreensFeature.Build(services);
        GalleryFeature.Build(ui);
        WorldFeature.Build(services);
        TutorialFeature.Build(services, ui);
        DevToolsFeature.Build(services, ui);
    }
}
