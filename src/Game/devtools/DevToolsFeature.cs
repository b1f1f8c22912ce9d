using Engine;
using Game.Core;

namespace Game.DevTools;

/// <summary>Joins the developer tools to "GameScene": the frame counter and the simulated banner always (each follows
/// its own switches), the
/// panel and the simulated advertisement dialog only in developer mode.</summary>
public static class DevToolsFeature
{
    public static void Build(SceneObject services, SceneObject ui)
    {
        FPSCounter.Create(ui.Transform);
        DevAdsBanner.Create(ui.Transform);
        if (!GameModel.DevModeEnabled) return;
        services.Provide<DevPopupManager>();
        services.AddComponent<PresetsManager>();
        services.AddComponent<BotLauncher>();
        DevMenu.Create(ui.Transform);
    }
}
