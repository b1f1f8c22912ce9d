using System.Text.RegularExpressions;
using Xunit;

namespace Game.Tests;

/// <summary>
/// Components reach their dependencies through the scene's registry. A search of the scene is kept only where a
/// component really looks for something that is not a dependency; those places are listed here, and the list may
/// only shrink.
/// </summary>
public class SceneSearchTests
{
    // File under src/Game -> how many searches it keeps, and why.
    private static readonly Dictionary<string, int> Kept = new(StringComparer.Ordinal)
    {
        // The engine's singletons: an instance already in the scene, or one made from the scene's prefab container.
        ["core/Managers/Singleton.cs"] = 2,
        // Every camera that draws off screen, whichever scene made it (the start-up scene has its own).
        ["ui/CameraOverlays.cs"] = 1,
    };

    private static readonly Regex Search = new(@"(SceneManager\.FindFirst|SceneManager\.FindAll|FindObjectOfType)<", RegexOptions.Compiled);

    private static Dictionary<string, int> Found()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Hexgrove.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var root = Path.Combine(dir!.FullName, "src", "Game");
        var found = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (rel.StartsWith("devtools/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal) ||
                rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            int n = Search.Matches(File.ReadAllText(file)).Count;
            if (n > 0) found[rel] = n;
        }
        return found;
    }

    [Fact]
    public void Scene_searches_are_only_where_the_scene_is_really_searched()
    {
        var found = Found();
        var faults = found.Where(f => !Kept.TryGetValue(f.Key, out var k) || f.Value > k)
            .Select(f => $"{f.Key}: {f.Value} (ask the registry instead)")
            .Concat(Kept.Where(k => !found.TryGetValue(k.Key, out var n) || n < k.Value)
                .Select(k => $"{k.Key}: fewer than {k.Value}, shrink the list"))
            .ToList();
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
