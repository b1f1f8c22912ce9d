using System.Runtime.CompilerServices;
using Engine;
using Game.Flow;

namespace Game.Core;

/// <summary>Resets the core services' statics on every engine boot, so each run (and each test host) starts clean.</summary>
internal static class CoreStatics
{
#pragma warning disable CA2255 // the engine resets statics through this hook by design
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Runtime.StaticsReset += Reset;

    internal static void Reset()
    {
        GameModel.ResetStatics();
        GameDebug.ResetStatics();
        Quorvex.ResetStatics();
        GameRandom.ResetStatics();
        Haptics.ResetStatics();
        Localization.ResetStatics();
        NotificationCentre.ResetStatics();
    }
}

/// <summary>The core services' start-up hooks, run before the first scene.</summary>
public static class CoreStartup
{
    /// <summary>Logging first, so the settings store's start line is written when logs are on.</summary>
    public static void BeforeFirstScene()
    {
        GameDebug.Init();
        GameModel.Init();
        QuorvexApp.init();
        Migration.Migrate_1_5_0_to_1_6_0();
        // The version is stored once the first scene is up, so the check above always sees the previous run's.
        SceneManager.SceneLoaded += StoreVersionOnce;
    }

    private static void StoreVersionOnce(Scene scene)
    {
        SceneManager.SceneLoaded -= StoreVersionOnce;
        Migration.UpdateVersion();
    }
}
