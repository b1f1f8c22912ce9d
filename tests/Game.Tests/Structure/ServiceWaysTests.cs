using System.Text.RegularExpressions;
using Xunit;

namespace Game.Tests;

/// <summary>
/// Each whole-run service is reached one way: one-shots through <c>Sounds.Play</c>, and the engine's singletons only
/// as <c>Singleton&lt;T&gt;.Instance</c> of the four services that outlive the scenes.
/// </summary>
public class ServiceWaysTests
{
    private static readonly HashSet<string> WholeRun = new(StringComparer.Ordinal) { "SoundManager", "AnalyticsManager", "Pool", "LoadingManager" };

    // File under src/Game -> one-shots played past Sounds.Play; the list may only shrink.
    private static readonly Dictionary<string, int> DirectPlays = new(StringComparer.Ordinal)
    {
        // The entry itself.
        ["core/Sound/Sounds.cs"] = 1,
    };

    private static readonly Regex Play = new(@"\.PlaySound\(", RegexOptions.Compiled);
    private static readonly Regex SingletonOf = new(@"Singleton<(?:Game\.Core\.)?(\w+)>", RegexOptions.Compiled);
    private static readonly Regex ThroughSubclass = new(@"(?<![<\w.])(SoundManager|AnalyticsManager|Pool|LoadingManager)\.(Instance|HasInstance)\b", RegexOptions.Compiled);

    [Fact]
    public void One_shots_go_through_the_one_entry_and_singletons_are_only_the_whole_run_services()
    {
        var faults = new List<string>();
        var plays = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (path, text) in GameSources.Files())
        {
            int n = Play.Matches(text).Count;
            if (n > 0) plays[path] = n;
            foreach (Match m in SingletonOf.Matches(text))
                if (m.Groups[1].Value != "T" && !WholeRun.Contains(m.Groups[1].Value))
                    faults.Add($"{path}: Singleton<{m.Groups[1].Value}> (provide it in the scene's builder instead)");
            foreach (Match m in ThroughSubclass.Matches(text))
                faults.Add($"{path}: {m.Value} (write Singleton<{m.Groups[1].Value}>.{m.Groups[2].Value})");
        }
        faults.AddRange(GameSources.KeptFaults(plays, DirectPlays, " PlaySound calls", "use Sounds.Play"));
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
