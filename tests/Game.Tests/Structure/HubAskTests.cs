using System.Text.RegularExpressions;
using Xunit;

namespace Game.Tests;

/// <summary>
/// The two hubs, the game manager and the board, are asked for by their class only where a caller really uses the
/// whole of it; everyone else asks for the narrow seam it uses. The places left are listed with their reasons and the
/// list may only shrink.
/// </summary>
public class HubAskTests
{
    private static readonly Regex Ask = new(@"\b(?:Require|Optional|Find|FindFirst)<(GameManager|GridBehaviour)>", RegexOptions.Compiled);

    // "file: hub" for every ask of a hub by its class still standing.
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["flow/Game/TapPlacement.cs: GameManager"] = "the road from a tap to a placed tile: creates, turns and places the pending tile",
        ["flow/Game/TapPlacement.cs: GridBehaviour"] = "picks the cell under the tap and selects or takes off hexes",
        ["flow/Game/GameManager.cs: GridBehaviour"] = "the game manager drives the board through placement, erasing and its modes",
        ["world/Decoration/LevelDecorationManager.cs: GridBehaviour"] = "lays the level's authored tiles straight onto the board",
        ["devtools/Bot/AutoPlay.cs: GameManager"] = "developer tool: plays levels itself, landing awards at once and placing through the manager",
        ["devtools/Bot/AutoPlay.cs: GridBehaviour"] = "developer tool: reads and edits the open cells while it plays",
        ["devtools/DevMenuProgressLabel.cs: GameManager"] = "developer tool: found in the scene each time the label shows, not a dependency",
        ["devtools/TileBuilder/TileBuilder.cs: GameManager"] = "developer tool: reads the biome setting and hands built tiles to the game",
    };

    private static List<string> Asks()
    {
        var root = GameSources.Root();
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => Ask.Matches(File.ReadAllText(f))
                .Select(m => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/') + ": " + m.Groups[1].Value))
            .Distinct()
            .OrderBy(s => s, StringComparer.Ordinal)
            .ToList();
    }

    [Fact]
    public void The_hubs_are_asked_for_by_their_class_only_in_the_listed_places()
    {
        var asks = Asks();
        var unlisted = asks.Where(a => !Allowed.ContainsKey(a)).ToList();
        Assert.True(unlisted.Count == 0, "ask for the narrow seam instead of the hub: " + string.Join(", ", unlisted));
        var gone = Allowed.Keys.Where(a => !asks.Contains(a)).ToList();
        Assert.True(gone.Count == 0, "no longer asked for by class, take off the list: " + string.Join(", ", gone));
    }
}
