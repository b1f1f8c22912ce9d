using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using Game.Board;
using Game.Core;
using Game.Tiles;
using Game.Ui;

namespace Game.Tests;

/// <summary>
/// A scene a test puts together by hand builds only the part it is about. At every boot each seam's null object (and
/// the plain answer of the two seams whose fallback is not a null object) is given as its fallback, so a component in
/// such a scene that requires a seam nobody there provides gets the neutral answer; a game scene ignores them
/// (<see cref="Dependencies.Fallback{T}"/>).
/// </summary>
internal static class RigFallbacks
{
    private static readonly MethodInfo FallbackOf = typeof(Dependencies).GetMethod(nameof(Dependencies.Fallback))!;

    private static readonly List<(Type Seam, object Stand)> Stands = NullObjects();

    private static List<(Type, object)> NullObjects()
    {
        var game = typeof(GameModel).Assembly;
        var list = new List<(Type, object)>
        {
            (typeof(IBackKeySource), EngineBackKey.Instance),
            (typeof(ITileCoverCatalogue), BasicCoverCatalogue.Instance),
        };
        foreach (var seam in game.GetTypes().Where(t => t.IsInterface && t.Name.Length > 1 && t.Name[0] == 'I'))
        {
            var instance = game.GetType(seam.Namespace + ".No" + seam.Name[1..])
                ?.GetField("Instance", BindingFlags.Public | BindingFlags.Static)?.GetValue(null);
            if (instance != null && seam.IsInstanceOfType(instance)) list.Add((seam, instance));
        }
        return list;
    }

    private static void Give()
    {
        foreach (var (seam, stand) in Stands) FallbackOf.MakeGenericMethod(seam).Invoke(null, new[] { stand });
    }

#pragma warning disable CA2255 // the engine resets statics through this hook by design
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterBootHook() => Runtime.StaticsReset += Give;
}
