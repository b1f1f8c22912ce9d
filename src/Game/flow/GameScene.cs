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
/// Builds "GameScene": every manager of the game as a scene component. Each builder registers what it provides
/// (<see cref="Dependencies"/>) as it makes it, and every creation hook runs once the whole scene exists, so a
/// component asks for its dependencies in its creation hook whatever the order below. Tests bring stand-ins through
/// <see cref="Extensions"/> with <see cref="Dependencies.Override{T}"/>.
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
        var services = new SceneObject("Services");
        Extensions?.Invoke(services);

        // The haze starts past a zoomed-out board, so big lands stay crisp.
        Lighting.HazeStart = 45f;
        Lighting.HazeEnd = 170f;

        var cameraRoot = new SceneObject("CameraController");
        var cameraObject = new SceneObject("Main Camera", cameraRoot) { Tag = Camera.MainCameraTag };
        cameraObject.Provide<Camera>();
        cameraObject.Provide<CameraRenderData>();
        var rig = cameraObject.Provide<CameraRig>();
        rig.FreeViewport = () => PlayViewport.Current();
        // What the player taps keeps clear of every button, the talents button too, which the focus is not centred clear of.
        rig.KeepInViewport = () => PlayViewport.Current(forMarks: true);
        CameraTargets.Build(rig);
        // Close enough that the first tiles read; the far limit grows with the board.
        cameraObject.Provide(new RigGameCamera { MinFollowOffset = new Vector3(0f, 10f, -10f) });
        cameraRoot.Provide<CameraController>();
        var outline = cameraObject.Provide<OutlineRenderFeature>();

        var ui = new SceneObject("UI");
        ui.Provide(new UIManager { DynamicCanvasTemplate = UIManager.DefaultDynamicCanvas, DynamicCanvasParent = ui.Transform });
        GameHud.Build(ui);
        // The outline follows "OutlineEnabled", whose default is the remote switch (off unless it says otherwise).
        ui.Provide(new VisualManager { Config = new VisualManagerConfig { OutlineRenderFeature = outline } });
        PopupManager.CreateLayer(new PopupManagerConfig
        {
            PopupPrefabs = new List<PopupPrefab?>(GamePopups.Prefabs()),
            // Not in the frames between the loading screen's fades: each one made there kept the level from play.
            HoldPrewarmWhile = static () => LoadingManager.SceneCovered,
        });
        ui.Provide<PopupManagerOffers>();
        ui.Provide<KeysForAdsOffer>();
        ui.Provide<MovingPointsController>();
        CameraButtonsUi.Build(ui.Transform);
        // The main menu: its state, the saved lands, the start popup, and its screen with windows, tabs and backdrop.
        MainMenuUi.Build(services, ui);

        // Without the table every text would read as its code.
        if (Dependencies.Find<LocalizationManager>() == null) services.Provide<LocalizationManager>();
        services.Provide<VibrationsManager>();
        services.Provide<LocalNotificationManager>();
        services.Provide<InputManager>();
        services.Provide<LevelsManager>();
        services.Provide<ScoreManager>();
        services.Provide<MonetizationManager>();
        services.Provide<SaveManager>();
        // The music of the game states: the menu's and the level's playlists; the other states keep what plays (the
        // start-up loop until the first of them, the level's music through a loss, the win music the result screen starts).
        new SceneObject("BackgroundMusic").Provide(new PlayBackgroundSound
        {
            SoundConfig =
            {
                new GameStateSoundConfig { GameStates = { GameStates.MainMenu }, SoundPlacement = SoundPlacements.MENU_BACKGROUND_MUSIC },
                new GameStateSoundConfig { GameStates = { GameStates.Game, GameStates.Spectator }, SoundPlacement = SoundPlacements.GAME_BACKGROUND_MUSIC },
            },
        });

        new SceneObject("Covers").Provide(new CoversManager { Config = CoversConfig.Default });
        new SceneObject("Board").Provide(new GridBehaviour { Config = BoardVisualTemplates.DressedConfig() });
        new SceneObject("GeneratorBoard").Provide<GridGeneratorBoard>();
        new SceneObject("Borders").Provide<BordersGridBehaviour>();
        new SceneObject("TileGenerator").Provide(new TileGenerator { Config = GenerationContent.Current.Generator });
        var handObject = new SceneObject("TilesHand");
        var hand = handObject.Provide<TilesHand>();
        handObject.Provide(new HandCoverRarity { Hand = hand });
        var handPreviews = new SceneObject("HandPreviewRoom").Provide(new HandPreviewRoom { CellTemplate = UnlockRenderRoom.DressedCell });
        var handCanvas = Canvas.Create("HandCanvas", UiTheme.ScreenCanvasOrder + 5, ui.Transform);
        HandCellsUi.Build(handCanvas.RectTransform, previews: new BakedTilePreviewFactory(handPreviews));
        // The hand of tiles to come is the queue mode's UI; the random mode has none of its own.
        ui.Provide(new PlayModesUI { Modes = { new HandlingModeConfig(GameHandlingModes.Queue, handCanvas.SceneObject) } });
        var game = new SceneObject("GameManager");
        var gameConfig = new GameManagerConfig();
        game.Provide(new GameFocus { TrackingByDefault = gameConfig.EnableCameraTracking });
        game.Provide(new GameManager { Config = gameConfig });
        game.Provide(new GameAwards { Config = gameConfig });
        game.Provide(new SessionStarter { Config = gameConfig });
        game.Provide<TapPlacement>();
        services.Provide<UnlocksManager>();
        new SceneObject("UnlockRenderRoom").Provide(new UnlockRenderRoom { CellTemplate = UnlockRenderRoom.DressedCell });
        new SceneObject("FeatureUnlockManager").Provide(new FeatureUnlockManager { Config = FeatureUnlockConfig.Load() });
        new SceneObject("SuperTilesManager").Provide(new SuperTilesManager { Config = SuperTileManagerConfig.Load() });
        new SceneObject("ConfirmUI", ui).Provide(new ConfirmUI
        {
            TilePlace = SoundPlacements.TILE_PLACE,
            TilePlaceReject = SoundPlacements.TILE_PLACE_CANCEL,
        });
        LevelResultScreen.Template.Instantiate(ui.Transform);
        new SceneObject("LevelEndActions").Provide<LevelEndActions>();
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
