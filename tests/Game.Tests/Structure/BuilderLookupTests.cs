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
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Hexgrove.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var root = Path.Combine(dir!.FullName, "src", "Game");
        var found = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(file);
            if (!Builder.IsMatch(text)) continue;
            int n = Lookup.Matches(text).Count;
            if (n > 0) found[rel] = n;
        }
        var faults = found.Where(f => !Kept.TryGetValue(f.Key, out var k) || f.Value > k)
            .Select(f => $"{f.Key}: {f.Value} (ask in the creation hook instead)")
            .Concat(Kept.Where(k => !found.TryGetValue(k.Key, out var n) || n < k.Value)
                .Select(k => $"{k.Key}: fewer than {k.Value}, shrink the list"))
            .ToList();
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
