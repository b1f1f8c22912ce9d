/*
 * Checks that SafeFile works on regular files and real folders only, and neither follows symbolic
 * links nor opens pipes and devices. Each test lays out real files, links and pipes in a temporary
 * folder of its own. A refused read returns null with a problem text, while OpenAppend and
 * CreateDirectoryUnder throw an IOException. Where a pipe cannot be made, Fifo returns null and
 * the checks that need one are skipped.
 */
using System.Runtime.InteropServices;
using Xunit;

namespace Engine.Tests;

public sealed class SafeFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hexgrove-safe-" + Guid.NewGuid().ToString("N"));

    public SafeFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>A named pipe in the test folder; null where the platform has none.</summary>
    internal static string? Fifo(string dir, string name)
    {
        if (OperatingSystem.IsWindows()) return null;
        string path = Path.Combine(dir, name);
        // C# has no octal literals, so the mode is parsed from text: octal 600 is 6 × 64 = 384,
        // read and write for the owner only. mkfifo returns 0 on success; a failure also gives
        // null.
        return MakeFifo(path, Convert.ToUInt32("600", 8)) == 0 ? path : null;
    }

    private string Path2(string name) => Path.Combine(_dir, name);

    [Fact]
    public void Only_regular_files_are_read_and_never_past_their_cap()
    {
        File.WriteAllText(Path2("plain.json"), "{}");
        File.WriteAllText(Path2("big.json"), new string('x', 2000));
        File.CreateSymbolicLink(Path2("link.json"), Path2("plain.json"));
        // /dev/zero never ends, so a read that followed this link with no cap would not finish.
        File.CreateSymbolicLink(Path2("zero.json"), "/dev/zero");
        string? fifo = Fifo(_dir, "pipe.json");

        Assert.Equal("{}", SafeFile.ReadAllText(Path2("plain.json"), 1000, out var problem));
        Assert.Null(problem);
        var cases = new List<(string Path, string Why)>
        {
            (Path2("big.json"), "larger"),
            (Path2("link.json"), "link"),
            (Path2("zero.json"), "link"),
            (Path2("missing.json"), "missing"),
            (_dir, "folder"),
        };
        if (File.Exists("/dev/zero")) cases.Add(("/dev/zero", "not a regular file"));
        if (fifo != null) cases.Add((fifo, "not a regular file"));
        foreach (var (path, why) in cases)
        {
            // big.json has 2000 bytes against a cap of 1000 and must be refused whole, not
            // returned cut to its first 1000.
            Assert.Null(SafeFile.ReadAllBytes(path, 1000, out problem));
            Assert.Contains(why, problem);
        }
    }

    [Fact]
    public void Writing_over_a_link_replaces_the_link_and_leaves_its_target_alone()
    {
        string target = Path2("elsewhere.txt");
        File.WriteAllText(target, "theirs");
        File.CreateSymbolicLink(Path2("log.txt"), target);
        File.CreateSymbolicLink(Path2("out.txt"), target);

        using (var stream = SafeFile.OpenAppend(Path2("log.txt"))) stream.WriteByte((byte)'a');
        SafeFile.WriteAllText(Path2("out.txt"), "ours");

        Assert.Equal("theirs", File.ReadAllText(target));
        Assert.Equal(SafeFile.Kind.Regular, SafeFile.KindOf(Path2("log.txt")));
        Assert.Equal("a", File.ReadAllText(Path2("log.txt")));
        Assert.Equal("ours", File.ReadAllText(Path2("out.txt")));
        // Unlike a link, a pipe is not replaced by a new file but refused.
        if (Fifo(_dir, "pipe.txt") is { } fifo) Assert.Throws<IOException>(() => SafeFile.OpenAppend(fifo));
    }

    [Fact]
    public void Bytes_replace_a_link_and_folders_are_made_under_the_root_without_following_one()
    {
        string target = Path2("elsewhere.png");
        File.WriteAllText(target, "theirs");
        File.CreateSymbolicLink(Path2("picture.png"), target);
        SafeFile.WriteAllBytes(Path2("picture.png"), new byte[] { 1, 2, 3 });
        Assert.Equal("theirs", File.ReadAllText(target));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path2("picture.png")));

        SafeFile.CreateDirectoryUnder(_dir, Path2(Path.Combine("a", "b", "c")));
        Assert.Equal(SafeFile.Kind.Directory, SafeFile.KindOf(Path2(Path.Combine("a", "b", "c"))));
        string outside = Path2("outside");
        Directory.CreateDirectory(outside);
        Directory.CreateSymbolicLink(Path2("linked"), outside);
        File.WriteAllText(Path2("file"), "");
        // The first path leads through a link, the second through a plain file, and a/../../x
        // climbs out above the root.
        foreach (var refused in new[] { Path.Combine("linked", "x"), Path.Combine("file", "x"), Path.Combine("a", "..", "..", "x") })
            Assert.Throws<IOException>(() => SafeFile.CreateDirectoryUnder(_dir, Path2(refused)));
        // Still empty, so nothing was made behind the link before the refusal.
        Assert.Empty(Directory.EnumerateFileSystemEntries(outside));
    }
}
