using System.Reflection;
using Game.Core;
using Xunit;

namespace Game.Tests;

/// <summary>
/// The layers of the game, read off the compiled assembly: a rank order of namespaces, each naming only the ones
/// below it. A lower layer that must reach up declares a seam of its own that a higher one implements. The
/// composition roots, which build the whole scene, name every layer. A reference that still goes up is listed by
/// name below; the list may only shrink.
/// </summary>
public class LayeringTests
{
    private static readonly Assembly GameAssembly = typeof(GameModel).Assembly;

    /// <summary>Lowest first.</summary>
    public static readonly string[] Rank =
        { "Core", "Ui", "Board", "Tiles", "Flow", "World", "Features", "Economy", "Screens", "Tutorial", "DevTools" };

    // They put the scene together, so they name every part of it.
    private static readonly HashSet<string> CompositionRoots = new(StringComparer.Ordinal) { "GameScene", "StartupContent" };

    // "From -> To": a type of a lower layer that still names a type of a higher one.
    private static readonly HashSet<string> KnownLeaks = new(StringComparer.Ordinal)
    {
        // The board holds and draws super tiles, which are built of the tiles' schemes: moving them down would take
        // the schemes along.
        "BoardVisualTemplates -> SuperTileVisuals",
        "GameHexVisual -> SuperTile",
        "GridBehaviour -> SuperTile",
        "IBoardSuperTiles -> SuperTile",
        "SuperTileReceiptHex -> SuperTileVisuals",
        // Open a screens popup by its class (the unique tile's reads its icon back); they want a popup seam, as the
        // flow's popups have (IFlowPopups), not a move. MonetizationManager's is one part of a partial class.
        "FeatureUnlockManager -> FeatureUnlockPopup",
        "MonetizationManager -> ConfirmPopup",
        "RegionPopups -> ConfirmPopup",
        "RegionPopups -> RegionUnlockConfirmPopup",
        "RegionPopups -> RegionUnlockForAdsPopup",
        // The popup manager's catalogue of every popup, the tutorial's and the dev tools' too: each layer listing its
        // own is a split.
        "GamePopups -> TileBuilderPopup",
        "GamePopups -> TutorialPopup",
        // Tile managers that save their part of the session record; the record names every layer's save data, so it
        // stays in flow.
        "FeatureUnlockManager -> ISessionSavePart",
        "FeatureUnlockManager -> SessionData",
        "SuperTilesManager -> ISessionSavePart",
        "SuperTilesManager -> SessionData",
        // Concrete managers asked for by class: they want a seam of the caller's layer, a change of code.
        "RegionManager -> MovingPointsController",
        "SuperTilesManager -> MonetizationManager",
    };

    private static IEnumerable<(Type From, Type To)> References()
    {
        foreach (var type in GameAssembly.GetTypes())
        {
            var owner = TypeReferences.Owner(type);
            foreach (var target in TypeReferences.Of(type))
            {
                if (target.Assembly != GameAssembly) continue;
                var to = TypeReferences.Owner(target);
                if (to.Namespace == null || owner.Namespace == null) continue; // the compiler's own helpers
                if (to.Namespace != owner.Namespace) yield return (owner, to);
            }
        }
    }

    private static int RankOf(Type t) => Array.IndexOf(Rank, t.Namespace!.StartsWith("Game.", StringComparison.Ordinal) ? t.Namespace[5..] : "");

    private static IEnumerable<string> UpwardReferences() =>
        References()
            .Where(r => !CompositionRoots.Contains(r.From.Name) && RankOf(r.To) > RankOf(r.From))
            .Select(r => $"{r.From.Name} -> {r.To.Name}")
            .Distinct();

    private static List<string> RankLeaks() =>
        UpwardReferences().Where(s => !KnownLeaks.Contains(s)).OrderBy(s => s, StringComparer.Ordinal).ToList();

    [Fact]
    public void Every_game_type_lives_in_its_folders_namespace()
    {
        var layers = Rank;
        var stray = GameAssembly.GetTypes()
            .Where(t => !t.Name.StartsWith('<') && t.DeclaringType == null && t.Namespace != null)
            .Where(t => !layers.Any(l => t.Namespace == "Game." + l))
            .Select(t => t.FullName)
            .ToList();
        Assert.True(stray.Count == 0, "types outside the folder namespaces: " + string.Join(", ", stray));
    }

    [Fact]
    public void Each_namespace_names_only_lower_ones()
    {
        var leaks = RankLeaks();
        Assert.True(leaks.Count == 0, "names a higher layer (reach it through a seam declared below): " + string.Join("; ", leaks));
    }

    [Fact]
    public void Only_the_desktop_touches_the_window_library_and_the_engine_names_no_game_type()
    {
        static bool Refers(Assembly a, string name) => a.GetReferencedAssemblies().Any(r => r.Name == name);
        var engine = typeof(Engine.SceneObject).Assembly;
        Assert.False(Refers(engine, "Raylib-cs"));
        Assert.False(Refers(GameAssembly, "Raylib-cs"));
        Assert.False(Refers(engine, "Game"));
    }

    [Fact]
    public void Every_listed_leak_still_exists()
    {
        // A mended leak must leave the list, so it cannot come back unnoticed.
        var all = UpwardReferences().ToHashSet(StringComparer.Ordinal);
        var gone = KnownLeaks.Where(l => !all.Contains(l)).ToList();
        Assert.True(gone.Count == 0, "mended, remove from the list: " + string.Join("; ", gone));
    }
}
