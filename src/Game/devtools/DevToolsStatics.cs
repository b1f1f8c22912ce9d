using System.Runtime.CompilerServices;
using Engine;

namespace Game.DevTools;

/// <summary>Drops the developer tools' process-wide state on every engine boot.</summary>
internal static class DevToolsStatics
{
#pragma warning disable CA2255 // the engine resets statics through this hook by design
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Runtime.StaticsReset += AutoPlayDevMenu.ResetStatics;
}
