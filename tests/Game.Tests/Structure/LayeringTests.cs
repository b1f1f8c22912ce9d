using System.Reflection;
using Game.Core;
using Xunit;

namespace Game.Tests;

/// <summary>
/// The layers of the game, read off the compiled assembly: which namespace may name which. A leak that is still
/// standing is listed by name below; the lists may only shrink.
/// </summary>
public class LayeringTests
{
    private static readonly Assembly GameAssembly = typeof(GameModel).Assembly;

    // "From -> To": a type of a lower layer that still names a type it should reach through a seam.
    private static readonly HashSet<string> KnownLeaks = new(StringComparer.Ordinal)
    {
        // The unique-tile offer opens its popup by type; the popup belongs with the screens.
        "FeatureUnlockManager -> FeatureUnlockPopup",
        "FeatureUnlockManager -> FeatureUnlockPopupArgs",
        // Save parts write their member of the session record, a flow type.
        "FeatureUnlockManager -> SessionData",
        "SuperTilesManager -> SessionData",
        // The wallet asks its questions through the confirm popup and lays the simulated advertisement on the popup kit.
        "MonetizationManager -> ConfirmPopup",
        "MonetizationManager -> ConfirmPopupArgs",
        "AdOverlay -> PopupKit",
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

    private static bool IsGame(Type t, string layer) => t.Namespace == "Game." + layer;

    // A seam is an interface; its null object sits beside it and is as neutral, and the enums it speaks in are its own.
    private static bool IsSeam(Type t) => t.IsInterface || t.IsEnum || (t.IsSealed && t.Name.StartsWith("No", StringComparison.Ordinal) &&
                                                             t.GetField("Instance", BindingFlags.Public | BindingFlags.Static) != null);

    private static List<string> Violations(Func<Type, Type, bool> isLeak) =>
        References()
            .Where(r => isLeak(r.From, r.To))
            .Select(r => $"{r.From.Name} -> {r.To.Name}")
            .Distinct()
            .Where(s => !KnownLeaks.Contains(s))
            .OrderBy(s => s, StringComparer.Ordinal)
            .ToList();

    [Fact]
    public void Every_game_type_lives_in_its_folders_namespace()
    {
        string[] layers = { "Core", "Board", "Tiles", "Ui", "Flow", "Features", "Economy", "Screens", "Tutorial", "World", "DevTools" };
        var stray = GameAssembly.GetTypes()
            .Where(t => !t.Name.StartsWith('<') && t.DeclaringType == null && t.Namespace != null)
            .Where(t => !layers.Any(l => t.Namespace == "Game." + l))
            .Select(t => t.FullName)
            .ToList();
        Assert.True(stray.Count == 0, "types outside the folder namespaces: " + string.Join(", ", stray));
    }

    [Fact]
    public void Core_names_no_other_part_of_the_game()
    {
        var leaks = Violations((from, _) => IsGame(from, "Core"));
        Assert.True(leaks.Count == 0, "core names: " + string.Join("; ", leaks));
    }

    [Fact]
    public void Board_and_tiles_reach_flow_and_screens_only_through_seams()
    {
        var leaks = Violations((from, to) =>
            (IsGame(from, "Board") || IsGame(from, "Tiles")) && (IsGame(to, "Flow") || IsGame(to, "Screens")) && !IsSeam(to));
        Assert.True(leaks.Count == 0, "board and tiles name: " + string.Join("; ", leaks));
    }

    [Fact]
    public void Economy_names_no_concrete_screen()
    {
        var leaks = Violations((from, to) => IsGame(from, "Economy") && IsGame(to, "Screens") && !IsSeam(to));
        Assert.True(leaks.Count == 0, "economy names: " + string.Join("; ", leaks));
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
        var all = References().Select(r => $"{r.From.Name} -> {r.To.Name}").ToHashSet(StringComparer.Ordinal);
        var gone = KnownLeaks.Where(l => !all.Contains(l)).ToList();
        Assert.True(gone.Count == 0, "mended, remove from the list: " + string.Join("; ", gone));
    }
}
