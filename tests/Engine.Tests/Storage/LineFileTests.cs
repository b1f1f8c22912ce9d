/*
 * Exercises LineFile, which appends lines to a file, on a real temporary folder: failed writes,
 * retry timing, cut last lines and rotation by size. Append answers with an outcome: Failed for
 * the first line lost, StillFailing for those after it, WrittenAgain for the first that gets
 * through, and Written otherwise. xUnit makes a new instance for each test, so each has its own
 * folder, made in the constructor and deleted in Dispose. A full disk is played by FillingDisk,
 * wrapped around the file's stream, whose room the test changes as it goes.
 */
using System.Text;
using Xunit;

namespace Engine.Tests;

public sealed class LineFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hexgrove-lines-" + Guid.NewGuid().ToString("N"));

    public LineFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A failed delete is swallowed so that cleanup cannot fail a test that passed; only an
        // IOException is let go this way.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A disk that takes so many bytes more and then fails the write, having written what fitted.</summary>
    private sealed class FillingDisk(Stream inner, Func<long> room, Action<long> used) : Stream
    {
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With room for 10 and a buffer of 21 bytes, 10 go to the inner stream, used(10)
            // brings the room to 0, and then the write throws. Writing before throwing is what
            // leaves half a line on the disk.
            long fits = Math.Min(room(), buffer.Length);
            inner.Write(buffer[..(int)fits]);
            used(fits);
            if (fits < buffer.Length) throw new IOException("No space left on device");
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        protected override void Dispose(bool disposing)
        {
            // The wrapper owns the inner stream, so disposing it closes the real file too.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }

    [Fact]
    public void A_full_disk_loses_the_lines_it_cannot_take_and_no_more_and_the_cut_line_goes()
    {
        string path = Path.Combine(_dir, "analytics.jsonl");
        long room = 1000;
        // A zero interval lets every Append try the disk again, so the outcomes follow from the
        // room alone and not from the clock.
        using var file = new LineFile(path) { RetryInterval = TimeSpan.Zero };
        // Both lambdas capture the variable room itself, so assigning it below changes what the
        // next write can take.
        file.WrapStream = s => new FillingDisk(s, () => room, n => room -= n);

        Assert.Equal(LineFile.Outcome.Written, file.Append("{\"call\":\"first\"}"));
        room = 10;
        // The line is 20 characters and a newline, so only its first 10 bytes fit.
        Assert.Equal(LineFile.Outcome.Failed, file.Append("{\"call\":\"cut short\"}"));
        Assert.Contains("No space", file.LastProblem);
        // The disk holds half a line now.
        Assert.False(File.ReadAllText(path).EndsWith('\n'));
        Assert.Equal(LineFile.Outcome.StillFailing, file.Append("{\"call\":\"lost\"}"));

        room = 1000;
        Assert.Equal(LineFile.Outcome.WrittenAgain, file.Append("{\"call\":\"back\"}"));
        // The two are "cut short" and "lost". The half line must also be gone from the file, or
        // "back" would be glued to its end.
        Assert.Equal(2, file.LostLines);
        Assert.Equal(LineFile.Outcome.Written, file.Append("{\"call\":\"on\"}"));
        Assert.Equal(new[] { "{\"call\":\"first\"}", "{\"call\":\"back\"}", "{\"call\":\"on\"}" }, File.ReadAllLines(path));
    }

    [Fact]
    public void After_a_failure_the_file_is_tried_again_only_once_the_interval_is_over()
    {
        string path = Path.Combine(_dir, "engine.log");
        // A folder in the file's place makes opening it fail without any change of permissions.
        Directory.CreateDirectory(path);
        using var file = new LineFile(path) { RetryInterval = TimeSpan.FromHours(1) };
        Assert.Equal(LineFile.Outcome.Failed, file.Append("a"));
        Directory.Delete(path);
        // The obstacle is gone but the hour is not over, so the line is lost without a try; the
        // file still missing below proves it.
        Assert.Equal(LineFile.Outcome.StillFailing, file.Append("b"));
        Assert.False(File.Exists(path));
        file.RetryInterval = TimeSpan.Zero;
        Assert.Equal(LineFile.Outcome.WrittenAgain, file.Append("c"));
        Assert.Equal(2, file.LostLines);
        Assert.Equal(new[] { "c" }, File.ReadAllLines(path));
    }

    /// <summary>
    /// Only what follows the last newline is cut, so a file with no newline at all loses everything
    /// and one that ends in a newline loses nothing.
    /// </summary>
    [Theory]
    [InlineData("one\ntwo\nhalf a li", "one\ntwo\n")]
    [InlineData("half a li", "")]
    [InlineData("one\ntwo\n", "one\ntwo\n")]
    [InlineData("", "")]
    public void A_file_an_earlier_run_left_with_a_cut_line_loses_that_line_when_opened(string before, string kept)
    {
        string path = Path.Combine(_dir, "analytics.jsonl");
        File.WriteAllText(path, before);
        using (var file = new LineFile(path)) file.Append("next");
        Assert.Equal(kept + "next\n", File.ReadAllText(path));
    }

    [Fact]
    public void A_file_is_rotated_at_its_size_into_one_old_copy_of_whole_lines()
    {
        string path = Path.Combine(_dir, "engine.log");
        using var file = new LineFile(path, maxBytes: 100);
        // Each line takes 18 characters and a newline, 19 bytes, so five lines (95 bytes) fit
        // under 100 and a sixth would make 114.
        for (int i = 0; i < 50; i++) file.Append($"line {i:00} of the log");
        Assert.True(new FileInfo(path).Length <= 100);
        Assert.True(new FileInfo(file.OldPath).Length <= 100);
        Assert.Equal(new[] { path, file.OldPath }.Order(), Directory.GetFiles(_dir).Order());
        Assert.Equal("line 49 of the log", File.ReadAllLines(path)[^1]);
        var all = File.ReadAllLines(file.OldPath).Concat(File.ReadAllLines(path)).ToArray();
        Assert.All(all, l => Assert.Matches("^line \\d\\d of the log$", l));
        // The old copy and then the current file must hold the last lines in one unbroken run: ten
        // lines, for example, must be 40 to 49, with none lost where the file was rotated.
        Assert.Equal(Enumerable.Range(50 - all.Length, all.Length).Select(i => $"line {i:00} of the log"), all);
    }

    [Fact]
    public void A_file_already_over_its_size_is_rotated_before_the_next_line_and_a_folder_in_the_old_copys_place_only_costs_the_copy()
    {
        string path = Path.Combine(_dir, "engine.log");
        File.WriteAllText(path, new string('x', 300) + "\n");
        using (var file = new LineFile(path, maxBytes: 100)) file.Append("new");
        Assert.Equal("new\n", File.ReadAllText(path));
        Assert.Equal(301, new FileInfo(path + ".1").Length);

        File.Delete(path + ".1");
        Directory.CreateDirectory(path + ".1");
        File.WriteAllText(path, new string('y', 300) + "\n");
        // The folder blocks the move to the old copy's name, so the 301 old bytes are dropped, yet
        // the new line still counts as Written.
        using (var file = new LineFile(path, maxBytes: 100)) Assert.Equal(LineFile.Outcome.Written, file.Append("newer"));
        Assert.Equal("newer\n", File.ReadAllText(path, Encoding.UTF8));
        Assert.True(Directory.Exists(path + ".1"));
    }
}
