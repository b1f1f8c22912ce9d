using System.Runtime.CompilerServices;
using Engine;

namespace Game.Screens;

/// <summary>Resets the screens' statics on every engine boot.</summary>
internal static class ScreensStatics
{
#pragma warning disable CA2255 // the engine resets statics through this hook by design
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Runtime.StaticsReset += MovingPointsTarget.ResetStatics;
}
