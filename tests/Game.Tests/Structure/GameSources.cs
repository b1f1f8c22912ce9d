using Xunit;

namespace Game.Tests;

/// <summary>The game's sources as text, for the structure tests that read them, and their lists that may only shrink.</summary>
internal static class GameSources
{
    /// <summary>The src/Game folder of the checkout the tests run from.</summary>
    public static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Hexgrove.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Game");
    }

    /// <summary>Every C# file under src/Game but the build's output: its path below it, with '/', and its text.</summary>
    public static IEnumerable<(string Path, string Text)> Files()
    {
        var root = Root();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            yield return (rel, File.ReadAllText(file));
        }
    }

    /// <summary>
    /// The files found past the count their list keeps, and the listed ones found below it (the list shrinks);
    /// <paramref name="what"/> follows each count, <paramref name="instead"/> says what to do in place of a new one.
    /// </summary>
    public static IEnumerable<string> KeptFaults(IReadOnlyDictionary<string, int> found, IReadOnlyDictionary<string, int> kept,
        string what, string instead) =>
        found.Where(f => !kept.TryGetValue(f.Key, out var k) || f.Value > k)
            .Select(f => $"{f.Key}: {f.Value}{what} ({instead})")
            .Concat(kept.Where(k => !found.TryGetValue(k.Key, out var n) || n < k.Value)
                .Select(k => $"{k.Key}: fewer than {k.Value}{what}, shrink the list"));
}
