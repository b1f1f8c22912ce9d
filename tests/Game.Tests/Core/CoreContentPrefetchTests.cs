/*
 * Tests ContentFile.Prefetch, which reads content files early, together with the loads that later
 * take the result: LayOver onto an existing object and Load into a new one. The usual path is to
 * write a file, prefetch it, change it on disk, and load twice, which shows whether a load used
 * the early copy or the disk. Warnings are checked by reading the engine log, which is directed to
 * a file. The start-up tests run the same steps over the real list in StartupContent.Files.
 */
using Engine;
using Game.Core;
using Game.Flow;
using Newtonsoft.Json;
using Xunit;

namespace Game.Tests;

/// <summary>Content files read ahead on another thread and taken by the load that comes to them.</summary>
public sealed class CoreContentPrefetchTests : IDisposable
{
    /// <summary>
    /// Defaults that differ from every test file, so a value left untouched can be told from one
    /// that was read.
    /// </summary>
    private sealed class Sample
    {
        [JsonProperty("Count")] public int Count = 1;
        [JsonProperty("Names")] public List<string> Names = new() { "default" };
    }

    /// <summary>
    /// Lies in the content folder, where ContentFile resolves its paths; the random part keeps runs
    /// apart.
    /// </summary>
    private readonly string _folder = "test-prefetch-" + Guid.NewGuid().ToString("N");
    // No engine host: its scheduler would hold the awaits below until it steps a frame.
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hexgrove-test-" + Guid.NewGuid().ToString("N"));
    private readonly string _log;

    /// <summary>
    /// The test framework creates a new instance for each test case, so each one starts with its
    /// own folders and an empty log. That is what lets the tests count warnings.
    /// </summary>
    public CoreContentPrefetchTests()
    {
        _log = Path.Combine(_dir, "engine.log");
        EngineLog.OpenFile(_log);
    }

    public void Dispose()
    {
        // The file name is only there to resolve the folder; x.json need not exist. Tests that
        // write no files leave no folder, hence the check before deleting.
        string dir = Path.GetDirectoryName(ContentFile.GetPath(_folder + "/x.json"))!;
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        // The next boot closes the log; nothing else writes to it meanwhile.
        EngineLog.OpenFile(Path.Combine(_dir, "after.log"));
        Directory.Delete(_dir, true);
    }

    private string Write(string name, string? text)
    {
        string relative = _folder + "/" + name;
        string path = ContentFile.GetPath(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A null text creates the folder but no file, which sets up the missing-file case.
        if (text != null) File.WriteAllText(path, text);
        return relative;
    }

    private string Log()
    {
        // The engine still has the log open for writing, so the reader must allow shared writing
        // or the open can fail.
        using var reader = new StreamReader(new FileStream(_log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    [Fact]
    public async Task A_file_read_ahead_lays_over_as_a_plain_load_does_and_is_taken_once()
    {
        string path = Write("a.json", "{ \"Count\": 7, \"Names\": [\"x\", \"y\"] }");
        var plain = new Sample();
        // Loaded without a read ahead, as the reference for what the prefetched load must give.
        Assert.True(ContentFile.LayOver(plain, path));

        await ContentFile.Prefetch(new[] { (typeof(Sample), path) });
        // Changed after the read ahead: the first load still gets what was read, the next one reads the file again.
        File.WriteAllText(ContentFile.GetPath(path), "{ \"Count\": 9 }");
        var ahead = new Sample();
        Assert.True(ContentFile.LayOver(ahead, path));
        Assert.Equal(plain.Count, ahead.Count);
        Assert.Equal(plain.Names, ahead.Names);
        // The list from the file replaces the default one; appending would give "default", "x",
        // "y".
        Assert.Equal(new[] { "x", "y" }, ahead.Names);

        var again = new Sample();
        Assert.True(ContentFile.LayOver(again, path));
        Assert.Equal(9, again.Count);
        // The new text has no Names, so the default stays, and the early copy of the old text is
        // gone.
        Assert.Equal(new[] { "default" }, again.Names);
    }

    [Theory]
    [InlineData("{ \"Count\": \"many\" }", "does not read")]
    [InlineData("{ \"Count\": ", "does not read")]
    [InlineData(null, "not found, using defaults")]
    public async Task A_bad_file_read_ahead_leaves_the_defaults_and_says_why_once(string? text, string warning)
    {
        string path = Write("bad.json", text);
        // Neither a wrong type, nor cut-off JSON, nor a missing file makes the prefetch throw; the
        // failure shows in the load.
        await ContentFile.Prefetch(new[] { (typeof(Sample), path) });

        var target = new Sample();
        Assert.False(ContentFile.LayOver(target, path));
        Assert.Equal(1, target.Count);
        Assert.Equal(new[] { "default" }, target.Names);
        string log = Log();
        // Single covers prefetch and load together, so the problem may be logged by one of them
        // but not by both.
        Assert.Single(log.Split('\n'), l => l.Contains("[warn] content: " + path) && l.Contains(warning));
    }

    [Fact]
    public async Task A_load_takes_the_copy_read_ahead_once_and_a_bad_file_gives_the_defaults()
    {
        string path = Write("c.json", "{ \"Count\": 5, \"Names\": [\"z\"] }");
        string bad = Write("d.json", "{ \"Count\": \"many\" }");
        // Good and bad files share one call, so a failing file must not spoil the others.
        await ContentFile.Prefetch(new[] { (typeof(Sample), path), (typeof(Sample), bad) });
        File.WriteAllText(ContentFile.GetPath(path), "{ \"Count\": 9 }");

        // Load makes the object itself, in contrast to LayOver, and has to use up the early copy
        // in the same way.
        var ahead = ContentFile.Load<Sample>(path);
        Assert.Equal(5, ahead.Count);
        Assert.Equal(new[] { "z" }, ahead.Names);
        // Taken: the next load reads the file as it is now, over new defaults.
        var again = ContentFile.Load<Sample>(path);
        Assert.Equal(9, again.Count);
        Assert.Equal(new[] { "default" }, again.Names);

        var defaults = ContentFile.Load<Sample>(bad);
        Assert.Equal(1, defaults.Count);
        Assert.Equal(new[] { "default" }, defaults.Names);
        Assert.Single(Log().Split('\n'), l => l.Contains("[warn] content: " + bad) && l.Contains("does not read"));
    }

    [Fact]
    public async Task Every_copy_the_start_up_reads_ahead_is_what_laying_the_file_over_a_new_one_gives()
    {
        await ContentFile.Prefetch(StartupContent.Files);
        // The types are known only at run time, so the generic method is closed over each one by
        // reflection.
        var take = typeof(ContentFile).GetMethod(nameof(ContentFile.TakeReadAhead))!;
        foreach (var (type, path) in StartupContent.Files)
        {
            var args = new object?[] { path, null };
            // Invoke stores the out value in args[1]. Taking the copy also removes it, so the
            // LayOver below reads the file itself and the two results come from separate reads.
            Assert.True((bool)take.MakeGenericMethod(type).Invoke(null, args)!, path + " was not read ahead as " + type.Name);
            var laid = Activator.CreateInstance(type, nonPublic: true)!;
            Assert.True(ContentFile.LayOver(laid, path));
            // Compared as JSON because the content types need not define equality.
            Assert.Equal(JsonConvert.SerializeObject(laid), JsonConvert.SerializeObject(args[1]));
        }
    }

    [Fact]
    public async Task A_read_ahead_of_another_type_is_not_taken()
    {
        string path = Write("b.json", "{ \"Count\": 4 }");
        // The early copy is a dictionary while the load wants a Sample, so the copy is passed over
        // and the file is read from disk.
        await ContentFile.Prefetch(new[] { (typeof(Dictionary<string, object>), path) });
        var target = new Sample();
        Assert.True(ContentFile.LayOver(target, path));
        Assert.Equal(4, target.Count);
    }

    [Fact]
    public async Task Every_file_the_start_up_reads_ahead_is_shipped_and_reads_as_its_type()
    {
        await ContentFile.Prefetch(StartupContent.Files);
        foreach (var (type, path) in StartupContent.Files)
        {
            // Checked apart from the load so that a missing file and an unreadable one give
            // different messages.
            Assert.True(File.Exists(ContentFile.GetPath(path)), path + " is not shipped");
            // The nonPublic flag admits content types whose parameterless constructor is not
            // public.
            var target = Activator.CreateInstance(type, nonPublic: true)!;
            Assert.True(ContentFile.LayOver(target, path), path + " does not read as " + type.Name);
        }
        // Read after the loop, so it covers warnings from the prefetch and from all the loads.
        Assert.DoesNotContain("[warn] content:", Log());
    }
}
