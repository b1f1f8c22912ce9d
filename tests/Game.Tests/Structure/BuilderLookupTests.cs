using System.Text.RegularExpressions;
using Xunit;

namespace Game.Tests;

/// <summary>
/// A scene builder makes and provides; it does not look up what another builder provides, for that works only in
/// one order of the builders. What a built component needs it asks for in its creation hook. The builders (files
/// with a static Build method) that still look something up are listed, and the list may only shrink.
/// </summary>
public class BuilderLookupTests
{
    // File under src/Game -> lookups it keeps, and why.
    private static readonly Dictionary<string, int> Kept = new(StringComparer.Ordinal)
    {
        // The start-up scene's localisation outlives it; the game scene makes one only when run alone.
        ["flow/GameScene.cs"] = 1,
        // Asked at layout time by the buttons' column, not while building.
        ["flow/Camera/CameraButtons.cs"] = 1,
        // The start popup joins the popup manager's list while building: it needs the popup manager built first.
        ["screens/MainMenu/MainMenuUi.cs"] = 1,
    };

    private static readonly Regex Builder = new(@"\bstatic\s+[\w<>?,\s]+\s+Build\w*\(", RegexOptions.Compiled);
    private static readonly Regex Lookup = new(@"Dependencies\.(Find|All)<", RegexOptions.Compiled);

    [Fact]
    public void Builders_look_nothing_up()
    {
        var found = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (rel, text) in GameSources.Files())
        {
            if (!Builder.IsMatch(text)) continue;
            int n = Lookup.Matches(text).Count;
            if (n > 0) found[rel] = n;
        }
        var faults = GameSources.KeptFaults(found, Kept, "", "ask in the creation hook instead").ToList();
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
