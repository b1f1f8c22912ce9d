using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;

namespace Game.Flow;

/// <summary>
/// Builds "InitialScene", the application's first scene: a camera over the sky, the game's name with the version
/// under it, the texts' table and the <see cref="InitialLoader"/> that takes the game on to "GameScene".
/// </summary>
public static class InitialScene
{
    public const string Name = Scenes.InitialSceneName;

    public static void Register() => SceneManager.Register(Name, Build);

#pragma warning disable CA2255 // the engine resets statics through this hook by design
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterBootHook() => Runtime.StaticsReset += Register;

    /// <summary>Registers the scene (when needed) and loads it.</summary>
    public static Scene Load()
    {
        if (!SceneManager.IsRegistered(Name)) Register();
        return SceneManager.LoadScene(Name);
    }

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.Clear = CameraClear.Background;
        cameraObject.AddComponent<CameraRenderData>();

        // The texts' table, first so the labels below (and the loading screen's) find it; the game scene has its own.
        new SceneObject("Localization").Provide<LocalizationManager>();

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
