using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Builds "InitialScene", the application's first scene: a camera over the sky, the game's name with the version
/// under it, and the <see cref="InitialLoader"/> that takes the game on to "GameScene".
/// </summary>
public static class InitialScene
{
    public const string Name = Scenes.InitialSceneName;

    public static void Register() => SceneManager.Register(Name, Build);

#pragma warning disable CA2255 // the engine resets statics through this hook by design
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterBootHook() => Runtime.StaticsReset += Register;

    /// <summary>Registers the scene (when needed), loads it and runs the hooks that follow the first scene.</summary>
    public static Scene Load()
    {
        if (!SceneManager.IsRegistered(Name)) Register();
        var scene = SceneManager.LoadScene(Name);
        FlowStartup.AfterFirstScene();
        return scene;
    }

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.Clear = CameraClear.Background;
        cameraObject.AddComponent<CameraRenderData>();

        // The texts' table, first so the labels below find it; it serves every scene after this one.
        var texts = new SceneObject("Localization");
        texts.AddComponent<LocalizationManager>();
        SceneObject.DontDestroyOnLoad(texts);

        var canvas = Canvas.Create("StartCanvas", UiTheme.ScreenCanvasOrder);
        var root = RectTransform.Create("Root", canvas.RectTransform);
        root.StretchToParent();
        var logo = LoadingScreenUi.BuildLogo(root);
        logo.SceneObject.AddComponent<GameLogo>();
        var version = UiTheme.Label(root, "Version", "", UiTheme.SmallFontSize * 0.75f, new Vector2(0.5f, 0f), new Vector2(1000, 50), new Vector2(0, 40));
        version.Color = UiTheme.TextSecondaryColor;
        version.SceneObject.Attach(new VersionInfo { BuildInfoLabel = version });

        new SceneObject("InitialLoader").AddComponent<InitialLoader>();
    }
}

/// <summary>The game flow's start-up hooks around the first scene.</summary>
public static class FlowStartup
{
    /// <summary>
    /// Hooks the saves add to run after the first scene (the version stamp of the save migration); each runs once
    /// per call, and a failing one is logged and passed over.
    /// </summary>
    public static event Action? AfterFirstSceneHooks;

#pragma warning disable CA2255 // the engine resets statics through this hook by design
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterBootHook() => Runtime.StaticsReset += static () => AfterFirstSceneHooks = null;

    public static void AfterFirstScene()
    {
        var hooks = AfterFirstSceneHooks;
        if (hooks == null) return;
        foreach (var hook in hooks.GetInvocationList())
        {
            try { ((Action)hook)(); }
            catch (Exception e) { EngineLog.Error(e, "a start-up hook after the first scene"); }
        }
    }
}
