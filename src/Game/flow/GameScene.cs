using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using R3;

namespace Game;

/// <summary>
/// The point the game camera's rig follows: it stands at the game manager's focus, turned to its focus direction,
/// and glides there on game time.
/// </summary>
public sealed class CameraFocusPoint : Component
{
    private const float SmoothTime = 0.15f;

    private GameManager? _gameManager;
    private Vector3 _velocity;

    protected override void OnCreate()
    {
        _gameManager = SceneManager.FindFirst<GameManager>(true);
        if (_gameManager != null) Transform.Position = _gameManager.FocusPosition.CurrentValue;
    }

    protected override void OnUpdate()
    {
        if (_gameManager == null) return;
        var target = _gameManager.FocusPosition.CurrentValue;
        Transform.Position = MathUtil.SmoothDamp(Transform.Position, target, ref _velocity, SmoothTime, Time.DeltaTime);
        var direction = _gameManager.FocusDirection.CurrentValue;
        if (direction.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
    }

    /// <summary>Jumps to the focus at once (a new board).</summary>
    public void Snap()
    {
        if (_gameManager == null) return;
        Transform.Position = _gameManager.FocusPosition.CurrentValue;
        _velocity = Vector3.Zero;
    }
}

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

        var focus = new SceneObject("CameraFocus");
        var cameraRoot = new SceneObject("CameraController");
        var cameraObject = new SceneObject("Main Camera", cameraRoot) { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraRenderData>();
        var rig = cameraObject.AddComponent<CameraRig>();
        rig.Follow = focus.Transform;
        cameraObject.AddComponent<RigGameCamera>();
        cameraRoot.AddComponent<CameraController>();

        var ui = new SceneObject("UI");
        ui.AddComponent<UIManager>();
        GameHud.Build(ui);
        PopupManager.CreateLayer(new PopupManagerConfig { PopupPrefabs = new List<PopupPrefab?>(GamePopups.Prefabs()) });
        ui.AddComponent<MovingPointsController>();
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
        new SceneObject("GameManager").AddComponent<GameManager>();
        focus.AddComponent<CameraFocusPoint>();
        new SceneObject("ConfirmUI", ui).Attach(new ConfirmUI
        {
            TilePlace = SoundPlacements.TILE_PLACE,
            TilePlaceReject = SoundPlacements.TILE_PLACE_CANCEL,
        });
        LevelResultScreen.Template.Instantiate(ui.Transform);
        new SceneObject("LevelEndActions").AddComponent<LevelEndActions>();
    }
}
