/*
 * Loading the module runs Register, which hooks Reset onto the engine's StaticsReset event; each
 * firing then passes the reset on to four static caches, with no explicit call needed.
 */
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Board;

/// <summary>Drops the board visuals' caches on every engine boot.</summary>
internal static class BoardVisualStatics
{
#pragma warning disable CA2255 // the engine resets statics through this hook by design
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Runtime.StaticsReset += Reset;

    internal static void Reset()
    {
        TileMeshCache.ResetStatics();
        MeshBatches.ResetStatics();
        RestingTiles.ResetStatics();
        TileDetail.ResetStatics();
    }
}
