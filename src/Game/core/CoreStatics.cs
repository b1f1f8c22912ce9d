using System.Runtime.CompilerServices;
using Engine;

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
        NotificationCentre.ResetStatics();
        HudObstacle.ResetStatics();
        ContentFile.ClearPrefetched();
    }
}
