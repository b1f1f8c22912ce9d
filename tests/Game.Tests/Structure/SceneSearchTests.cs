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
        var found = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (rel, text) in GameSources.Files())
        {
            if (rel.StartsWith("devtools/", StringComparison.Ordinal)) continue;
            int n = Search.Matches(text).Count;
            if (n > 0) found[rel] = n;
        }
        return found;
    }

    [Fact]
    public void Scene_searches_are_only_where_the_scene_is_really_searched()
    {
        var found = Found();
        var faults = GameSources.KeptFaults(found, Kept, "", "ask the registry instead").ToList();
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
