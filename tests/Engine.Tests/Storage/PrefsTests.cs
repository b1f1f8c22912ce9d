/*
 * Exercises the static Prefs store from setting a value to reading it back in a second
 * HeadlessHost on the same data folder. Changes are held in memory until the frame loop, a Flush
 * or an application event writes them, and Kill ends a host without the write a quit would make.
 * As the store is static, one host is killed or disposed before the next boots on its folder.
 * Other tests plant a damaged, linked or oversized file first and check what is kept and what is
 * copied aside. The last ones check how the data folder is chosen.
 */
using System.Text;
using Xunit;

namespace Engine.Tests;

public sealed class PrefsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hexgrove-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// This property has the same name as the type Engine.PrefsFile, so inside this class the type
    /// needs its namespace in front.
    /// </summary>
    private string PrefsFile => Path.Combine(_dir, Prefs.FileName);

    [Fact]
    public void Values_reach_the_disk_within_a_second_and_a_second_host_reads_them()
    {
        using (var first = new HeadlessHost(dataDir: _dir))
        {
            Prefs.SetInt("Progress", 7);
            Prefs.SetFloat("ZoomSpeed", 0.1f);
            // JSON has no number for NaN, so this checks that the store carries it some other way.
            // It is read back with IsNaN because NaN equals nothing, itself included.
            Prefs.SetFloat("Odd", float.NaN);
            // Quotes, a character outside ASCII, a text shaped like a date and a line break must
            // come back exactly as set, neither escaped twice nor converted.
            Prefs.SetString("Save", "\"quoted\" ★ 2024-01-02T03:04:05Z\nline");
            Prefs.SetString("Gone", "x");
            Prefs.DeleteKey("Gone");
            Assert.Equal(7, Prefs.GetInt("Progress"));   // in memory at once
            first.StepSeconds(1f);
            Assert.False(Prefs.HasUnsavedChanges);
            first.Kill();                                // no quit: only what reached the disk survives
            first.AssertNoErrors();
        }

        using var second = new HeadlessHost(dataDir: _dir);
        Assert.Equal(7, Prefs.GetInt("Progress"));
        Assert.Equal(0.1f, Prefs.GetFloat("ZoomSpeed"));
        Assert.True(float.IsNaN(Prefs.GetFloat("Odd")));
        Assert.Equal("\"quoted\" ★ 2024-01-02T03:04:05Z\nline", Prefs.GetString("Save"));
        Assert.False(Prefs.HasKey("Gone"));
        // A key of another kind answers the default, and has-key holds for any kind.
        Assert.Equal(-1, Prefs.GetInt("ZoomSpeed", -1));
        Assert.Equal("d", Prefs.GetString("Progress", "d"));
        Assert.True(Prefs.HasKey("ZoomSpeed"));
        second.AssertNoErrors();
    }

    [Fact]
    public void Nothing_is_written_while_nothing_changed()
    {
        using var host = new HeadlessHost(dataDir: _dir);
        Prefs.SetInt("A", 1);
        host.StepSeconds(1f);
        Prefs.Flush(); // the frame-end write runs on the writer thread; wait for it
        var stamp = File.GetLastWriteTimeUtc(PrefsFile);
        // Moving the time back an hour makes any rewrite plain to see, even where the file system
        // keeps coarse times.
        File.SetLastWriteTimeUtc(PrefsFile, stamp.AddHours(-1));
        Prefs.SetInt("A", 1); // same value: not a change
        host.StepSeconds(1f);
        // Waits out a write that might be under way, so the check cannot pass merely because the
        // writer thread was late.
        Prefs.Flush();
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(PrefsFile));
        host.AssertNoErrors();
    }

    public static TheoryData<string> AppEvents => new() { "pause", "focus", "quit" };

    [Theory]
    [MemberData(nameof(AppEvents))]
    public void Pause_focus_loss_and_quit_flush_at_once(string appEvent)
    {
        using (var first = new HeadlessHost(dataDir: _dir))
        {
            first.Step();
            Prefs.SetInt("Soft", 250);
            Assert.True(Prefs.HasUnsavedChanges);
            switch (appEvent)
            {
                case "pause": Application.SendPause(true); break;
                case "focus": Application.SendFocus(false); break;
                // Every name but "pause" and "focus" ends up here, so a name added to AppEvents
                // needs a case of its own or it silently tests quit again.
                default: Application.SendQuit(); break;
            }
            // No frame runs between the event and this check, so the event itself must have done
            // the write.
            Assert.False(Prefs.HasUnsavedChanges);
            first.Kill();
        }
        using var second = new HeadlessHost(dataDir: _dir);
        Assert.Equal(250, Prefs.GetInt("Soft"));
    }

    [Fact]
    public void A_crash_in_the_middle_of_a_write_keeps_the_previous_file()
    {
        byte[] before;
        using (var first = new HeadlessHost(dataDir: _dir))
        {
            Prefs.SetInt("Progress", 1);
            // Makes the file far longer than the 100 bytes allowed below, so the second write is
            // sure to break off inside it.
            Prefs.SetString("Save", new string('s', 4000));
            Prefs.Flush();
            before = File.ReadAllBytes(PrefsFile);

            Prefs.SetInt("Progress", 2);
            // The write goes to a .tmp file beside the store and breaks off after 100 bytes. The
            // store's own file takes new content only from a finished write, which is why its
            // bytes are compared with those read before.
            Prefs.CrashWriteAfterBytes = 100;
            Prefs.Flush();
            Prefs.SetInt("Progress", 3);  // after the "crash": never written
            Prefs.Flush();
            first.Kill();

            Assert.Equal(before, File.ReadAllBytes(PrefsFile));
            var partial = File.ReadAllBytes(PrefsFile + ".tmp");
            Assert.Equal(100, partial.Length);
        }

        using var second = new HeadlessHost(dataDir: _dir);
        Assert.Equal(1, Prefs.GetInt("Progress"));
        Assert.Equal(4000, Prefs.GetString("Save").Length);
        // The next boot clears the leftover .tmp file and reads the intact store, so nothing
        // counts as damaged and no copy is put aside.
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
        second.AssertNoErrors();
    }

    // A damaged file and the progress the store keeps from it: every entry that reads, nothing from another format.
    public static TheoryData<string, int?> DamagedFiles => new()
    {
        { "", null },
        { "{ \"format\": 1, \"int\": { \"Progress\": 3 ", 3 },
        { "\0\0\0\0\0\0", null },
        { "[1, 2, 3]", null },
        { "{ \"format\": 1, \"int\": { \"Progress\": \"three\" } }", null },
        { "{ \"format\": 1, \"int\": { \"Progress\": 99999999999 } }", null },
        { "{ \"format\": 9, \"int\": {} }", null },
        { "{ \"int\": { \"Progress\": 3 }, \"format\": 9 }", null },
        { "{ \"int\": { \"Progress\": 3 } }", 3 },
        { "{ \"format\": 1, \"int\": { \"Soft\": 1e10, \"Progress\": 3 }, \"string\": { \"X\": [1, {}] } }", 3 },
    };

    /// <summary>
    /// A null progress means the key must be absent. The file that breaks off after Progress keeps
    /// its 3, as that entry was complete. 99999999999 is past the range of int and is dropped, and
    /// so is 1e10 for Soft, while the Progress next to it stays. Format 9 rules out the entries
    /// even when it comes after them, but a file with no format at all still gives its 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_copied_aside_and_the_store_keeps_what_reads(string content, int? progress)
    {
        File.WriteAllText(PrefsFile, content, new UTF8Encoding(false));
        using var host = new HeadlessHost(dataDir: _dir);
        Assert.Equal(progress.HasValue, Prefs.HasKey("Progress"));
        // No case stores a 5, so a 5 here can only be the default passed in.
        Assert.Equal(progress ?? 5, Prefs.GetInt("Progress", 5));
        Assert.False(Prefs.HasKey("Soft"));

        var aside = Assert.Single(Directory.GetFiles(_dir, Prefs.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        // The next write makes a sound file and leaves the damaged copy alone.
        Prefs.SetInt("Progress", 4);
        Prefs.Flush();
        Assert.Equal(content, File.ReadAllText(aside));
        host.AssertNoErrors();
        host.Kill();
        using var again = new HeadlessHost(dataDir: _dir);
        Assert.Equal(4, Prefs.GetInt("Progress"));
        // Still one copy: the file written after the damage reads as sound, so the second boot
        // puts nothing aside.
        Assert.Single(Directory.GetFiles(_dir, Prefs.FileName + ".damaged-*"));
    }

    [Fact]
    public void A_store_that_is_a_link_pipe_or_huge_is_never_read_through()
    {
        string elsewhere = Path.Combine(_dir, "elsewhere.json");
        File.WriteAllText(elsewhere, "{ \"format\": 1, \"int\": { \"Progress\": 7 } }");
        File.CreateSymbolicLink(PrefsFile, elsewhere);
        using (var host = new HeadlessHost(dataDir: _dir))
        {
            // The linked file does hold Progress, so a missing key shows that the link was not
            // followed.
            Assert.False(Prefs.HasKey("Progress"));
            Prefs.SetInt("Progress", 1);
            Prefs.Flush();
            host.AssertNoErrors();
        }
        // The link was replaced by the store's own file; what it pointed at is untouched.
        Assert.Equal(SafeFile.Kind.Regular, SafeFile.KindOf(PrefsFile));
        Assert.Contains("\"Progress\": 7", File.ReadAllText(elsewhere));

        File.Delete(PrefsFile);
        // Opening a pipe to read normally waits for a writer, and there is none here, so a store
        // that tried would hang the boot. The part is skipped where no pipe can be made.
        if (SafeFileTests.Fifo(_dir, Prefs.FileName) != null)
        {
            using var host = new HeadlessHost(dataDir: _dir);
            Assert.False(Prefs.HasKey("Progress"));
        }
    }

    [Fact]
    public void A_store_too_large_to_read_whole_keeps_the_progress_wallet_unlocks_and_its_small_texts()
    {
        // A store swollen past the whole-file bound by one huge text (a record stored plain and copied aside).
        string huge = new string('x', (int)Prefs.MaxFileBytes + 1024);
        using (var writer = new StreamWriter(PrefsFile, false, new UTF8Encoding(false)))
        {
            writer.Write("{ \"format\": 1, \"int\": { \"Progress\": 12, \"Soft\": 340, \"SkinUnlocked_Autumn\": 1 }, ");
            writer.Write("\"float\": { \"ZoomSpeed\": 0.25 }, \"string\": { \"Session_big\": \"");
            writer.Write(huge);
            // Save comes after the huge text, so it is kept only if the reader passes over that
            // text and goes on, instead of stopping there.
            writer.Write("\", \"Save\": \"a \\\"quoted\\\" guid\" } }");
        }
        long length = new FileInfo(PrefsFile).Length;
        Assert.True(length > Prefs.MaxFileBytes);
        huge = "";

        using (var host = new HeadlessHost())
        {
            // The store is opened on the file here, with the log's echo caught, to read what it says.
            var log = new StringWriter();
            var stderr = Console.Error;
            Console.SetError(log);
            EngineLog.EchoToStderr = true;
            // The echo flag and Console.Error belong to the whole process, so the finally puts
            // both back even if Open throws; otherwise later output would go on into this log.
            try { Prefs.Open(PrefsFile); }
            finally
            {
                EngineLog.EchoToStderr = false;
                Console.SetError(stderr);
            }
            Assert.Contains("left out 1 text(s) too long or past 64 MiB in all (Session_big)", log.ToString());
            Assert.Equal((12, 340, 1), (Prefs.GetInt("Progress"), Prefs.GetInt("Soft"), Prefs.GetInt("SkinUnlocked_Autumn")));
            Assert.Equal(0.25f, Prefs.GetFloat("ZoomSpeed"));
            Assert.Equal("a \"quoted\" guid", Prefs.GetString("Save"));
            Assert.False(Prefs.HasKey("Session_big"));
            // The whole file stays beside the store, untouched by its next write.
            var aside = Assert.Single(Directory.GetFiles(_dir, Prefs.FileName + ".damaged-*"));
            Assert.Equal(length, new FileInfo(aside).Length);
            Prefs.SetInt("Progress", 13);
            Prefs.Flush();
            // The same length after a write shows that the store saves to its own file and not
            // into the copy, which is now the only place that holds Session_big.
            Assert.Equal(length, new FileInfo(aside).Length);
            host.AssertNoErrors();
            host.Kill();
        }
        using var again = new HeadlessHost(dataDir: _dir);
        Assert.Equal(13, Prefs.GetInt("Progress"));
        // The new file holds only the entries that were kept, so it is a few hundred bytes at most
        // and the next boot can read it whole.
        Assert.True(new FileInfo(PrefsFile).Length < 4096);
    }

    // The entry-by-entry reading with small bounds: texts over 16 bytes never held, 40 characters of texts in all.
    public static TheoryData<string, string, string> LargeStores => new()
    {
        // the shorter texts win the budget, whatever their order; numbers always stay
        { "{\"format\":1,\"string\":{\"a\":\"aaaaaaaaaaaaa\",\"b\":\"bbbbbbbbbbbbb\",\"c\":\"cc\",\"d\":\"dddddddddddd\",\"e\":\"e\"},\"int\":{\"P\":3}}",
          "P=3 c=cc d=dddddddddddd e=e b=bbbbbbbbbbbbb", "a" },
        // a text over the bound, escapes and all, is left out; its neighbours read
        { "{\"format\":1,\"string\":{\"long\":\"0123456789\\\"0123456789\",\"q\":\"\\\"\\\\\"},\"int\":{\"P\":4}}",
          "P=4 q=\"\\", "long" },
        // a key too long to hold: its value goes too, whatever it is
        { "{\"format\":1,\"int\":{\"a key longer than the bound\":[1,{\"x\":2}],\"P\":5}}", "P=5", "(a key too long to read)" },
        // a file that breaks off inside a long text keeps what came before it
        { "{\"format\":1,\"int\":{\"P\":6},\"string\":{\"s\":\"short\",\"t\":\"012345678901234567890", "P=6 s=short", "" },
    };

    /// <summary>
    /// In the first case the texts have 13, 13, 2, 12 and 1 characters, 41 against a budget of 40,
    /// so one has to go. It is one of the two longest, a, and the 28 left fit. All five are within
    /// 16 bytes, so there only the total decides; in the second case the 21 characters of "long"
    /// break the bound for a single text.
    /// </summary>
    [Theory]
    [MemberData(nameof(LargeStores))]
    public void A_store_read_entry_by_entry_keeps_numbers_and_the_shorter_texts_within_its_bounds(string content, string kept, string leftOut)
    {
        var into = new Dictionary<string, PrefsEntry>();
        var budget = new PrefsTextBudget(40);
        using var file = new MemoryStream(Encoding.UTF8.GetBytes(content));
        Engine.PrefsFile.ParseLarge(file, into, 16, budget);
        // The expected entries are split at spaces, so no key or text that a case keeps may
        // contain one. Both sides are sorted, as the order of a dictionary is not to be relied on.
        string Show(KeyValuePair<string, PrefsEntry> e) => e.Key + "=" + (e.Value.Kind == PrefsKind.Int ? e.Value.Int.ToString() : e.Value.Text);
        Assert.Equal(kept.Split(' ').Order(), into.Select(Show).Order());
        Assert.Equal(leftOut, string.Join(" ", budget.LeftOutKeys));
    }

    [Fact]
    public void Unknown_members_of_a_sound_file_are_ignored()
    {
        // The unknown member is nested and comes before the known ones, so the reader must skip it
        // whole to reach them. Z is written as 2, without a decimal point, and must still read as
        // a float.
        File.WriteAllText(PrefsFile, "{ \"format\": 1, \"note\": [1, {\"a\": 2}], \"int\": { \"Progress\": 3 }, \"float\": { \"Z\": 2 } }");
        using var host = new HeadlessHost(dataDir: _dir);
        Assert.Equal(3, Prefs.GetInt("Progress"));
        Assert.Equal(2f, Prefs.GetFloat("Z"));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [Fact]
    public void Delete_all_empties_the_store_on_disk_too()
    {
        using (var first = new HeadlessHost(dataDir: _dir))
        {
            Prefs.SetInt("A", 1);
            Prefs.SetString("B", "b");
            Prefs.Flush();
            Prefs.DeleteAll();
            // Nothing flushes after DeleteAll, so the quit has to carry the deletion to the disk,
            // over the file that already holds both keys.
            first.Quit();
        }
        using var second = new HeadlessHost(dataDir: _dir);
        Assert.False(Prefs.HasKey("A"));
        Assert.False(Prefs.HasKey("B"));
    }

    /// <summary>
    /// A given folder is taken as it stands, while the other two get the hexgrove folder added. An
    /// XDG path that is empty or relative is passed over for the one under home. All three come in
    /// as arguments, so the test does not touch the environment.
    /// </summary>
    [Theory]
    [InlineData("/tmp/given", "/x/data", "/home/u", "/tmp/given")]
    [InlineData(null, "/x/data", "/home/u", "/x/data/hexgrove")]
    [InlineData(null, "relative/data", "/home/u", "/home/u/.local/share/hexgrove")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/hexgrove")]
    public void Data_folder_prefers_the_override_then_xdg_then_home(string? given, string? xdg, string? home, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(given, xdg, home));
    }

    [Fact]
    public void Data_dir_argument_is_found_in_both_forms()
    {
        Assert.Equal("/a", DataFolder.FindOverride(new[] { "--frames", "3", "--data-dir", "/a" }));
        Assert.Equal("/b", DataFolder.FindOverride(new[] { "--data-dir=/b" }));
        // The flag as the last argument has no value after it, which must give null and not read
        // past the end of the array.
        Assert.Null(DataFolder.FindOverride(new[] { "--data-dir" }));
    }
}
