using System.Text.RegularExpressions;
using Xunit;

namespace Desktop.Tests;

public class FlagsTests
{
    // The README is where players look; --help is what the game prints. Both list the same flags.
    [Fact]
    public void The_readme_and_the_help_text_list_the_same_flags()
    {
        string dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "README.md"))) dir = Path.GetDirectoryName(dir)!;
        Assert.NotNull(dir);
        string readme = File.ReadAllText(Path.Combine(dir!, "README.md"));
        var inReadme = Regex.Matches(readme, @"^\| `(--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
        var inHelp = Flags.All.Select(f => Flags.Name(f.Flag)).ToList();
        Assert.Equal(inHelp, inReadme);
        foreach (var flag in inHelp) Assert.Contains(flag, Program.Usage);
    }
}
