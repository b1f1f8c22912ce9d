using Engine;
using Game.Core;

namespace Game.Flow;

/// <summary>The start-up hooks run before the first scene: the core services, then the save migration.</summary>
public static class CoreStartup
{
    /// <summary>Logging first, so the settings store's start line is written when logs are on.</summary>
    public static void BeforeFirstScene()
    {
        GameDebug.Init();
        GameModel.Init();
        QuorvexApp.init();
        Migration.Migrate_1_5_0_to_1_6_0();
        LevelsManager.ClampStoredProgress();
        // The version is stored once the first scene is up, so the check above always sees the previous run's.
        SceneManager.SceneLoaded += StoreVersionOnce;
    }

    private static void StoreVersionOnce(Scene scene)
    {
        SceneManager.SceneLoaded -= StoreVersionOnce;
        Migration.UpdateVersion();
    }
}
