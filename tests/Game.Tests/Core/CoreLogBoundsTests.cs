/*
 * Feeds oversized and malformed input to the remote config reader, the feature parser and the JSON
 * lines file, then reads engine.log back from disk. EngineLog.OpenFile has to come before the
 * calls under test, since the assertions count the warning lines in that file. The second test
 * also follows a JsonLinesFile from failure through recovery to rotation.
 */
using System.Text;
using Engine;
using Game.Core;
using Game.Features;
using Xunit;

namespace Game.Tests;

/// <summary>What hostile remote values and a full disk can do to the logs: write one line each, not thousands.</summary>
public sealed class CoreLogBoundsTests
{
    private static string[] Warnings(string log) => File.ReadAllLines(log).Where(l => l.Contains("[warn]")).ToArray();

    [Fact]
    public void Thousands_of_unknown_remote_keys_and_feature_names_write_one_line_each_and_forge_none()
    {
        using var host = new HeadlessHost();
        string log = Path.Combine(host.DataDir, "engine.log");
        EngineLog.OpenFile(log);
        var sb = new StringBuilder("{\"game_tilesatstart\": 30");
        for (int i = 0; i < 30_000; i++) sb.Append(",\"junk_").Append(i).Append("\": 1");
        // The doubled backslash puts an escaped line break into the JSON. Once parsed it is a real
        // one, and if logged raw it would start a line that looks like a genuine error record.
        sb.Append(",\"forged\\n12:00:00.000 [error] the save is gone\": 1}");

        var config = new QuorvexGameConfig();
        Assert.Equal(1, RemoteConfigFile.Apply(sb.ToString(), config, new RemoteConfigFile.StandInOptions(), "remote-config.json"));
        Assert.Equal(30, config.game_tilesatstart);
        var line = Assert.Single(Warnings(log));
        // Five keys are named and the rest counted: 30,000 junk keys and the forged one make
        // 30,001, less 5 leaves 29,996.
        Assert.EndsWith("remote config: 30001 unknown keys in remote-config.json, ignored: \"junk_0\", \"junk_1\", \"junk_2\", \"junk_3\", \"junk_4\" and 29996 more", line);

        var names = new StringBuilder("{\"Regions\": 6");
        // Placed ahead of the towers so that it is among the five names printed, which shows that
        // its line break stays escaped.
        names.Append(",\"Castle\\n12:00:00.000 [error] the save is gone\": 1");
        for (int i = 0; i < 10_000; i++) names.Append(",\"Tower").Append(i).Append("\": 1");
        Assert.Equal("Regions", Assert.Single(FeatureIntroductions.Parse(names.Append('}').ToString())).Key);
        var lines = Warnings(log);
        // Both calls write to the same log: the first line is the config warning, the second the
        // one for features.
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(@"10001 unknown features, skipped: ""Castle\n12:00:00.000 [error] the save is gone"", ""Tower0"", ""Tower1"", ""Tower2"", ""Tower3"" and 9996 more", lines[1]);
        Assert.DoesNotContain(File.ReadAllLines(log), l => l.StartsWith("12:00:00.000", StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_that_cannot_be_written_says_so_once_and_is_written_again_when_it_can()
    {
        using var host = new HeadlessHost();
        string log = Path.Combine(host.DataDir, "engine.log");
        EngineLog.OpenFile(log);
        string path = Path.Combine(host.DataDir, "notifications.jsonl");
        // A directory in the file's place makes each write fail, without needing a disk that is
        // really full.
        Directory.CreateDirectory(path);
        using var file = new JsonLinesFile(path, maxBytes: 200);
        for (int i = 0; i < 5; i++) file.Append("{\"n\":" + i + "}");
        var warning = Assert.Single(Warnings(log));
        Assert.Contains("cannot write " + path, warning);

        // Given up for the run before; now it is tried again (at most once a second) and goes on.
        Directory.Delete(path);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Retries are spaced out in real time, so records are offered until the file appears or
        // ten seconds pass.
        while (!File.Exists(path) && DateTime.UtcNow < deadline)
        {
            file.Append("{\"n\":\"again\"}");
            Thread.Sleep(50);
        }
        // The file starts with the new record, so the five that failed were dropped, not kept for
        // later.
        Assert.StartsWith("{\"n\":\"again\"}", File.ReadAllText(path));
        Assert.Contains(File.ReadAllLines(log), l => l.Contains("[info] " + path + " is written again"));

        // Bounded: rotated into one old copy at its size.
        for (int i = 0; i < 100; i++) file.Append("{\"n\":" + i + "}");
        // The hundred records hold 790 characters before line ends, far over 200, so the file must
        // have rotated.
        Assert.True(new FileInfo(path).Length <= 200);
        Assert.EndsWith("{\"n\":99}", File.ReadAllLines(path)[^1]);
        Assert.True(File.Exists(path + ".1"));
    }
}
