using System.Diagnostics;
using System.Text;

namespace Engine;

/// <summary>
/// A file of lines the game only appends to (the engine log, the stand-ins' records). It stays bounded: past
/// <see cref="MaxBytes"/> it is moved to <see cref="OldPath"/> (one old copy) and begun again. It stays readable: a
/// line a full disk cut short is dropped when the file is next opened, and writing goes on once the disk takes it
/// again (tried again at most once a <see cref="RetryInterval"/>, the lines in between lost and counted). A link in
/// its place is replaced, never written through. Not thread-safe: its owner serialises the calls.
/// </summary>
public sealed class LineFile : IDisposable
{
    /// <summary>The size a file is rotated at: a few MB, so a long-running game keeps hours of it and no more.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>How far back a cut line is looked for; no line of the game's is that long.</summary>
    private const int TailScan = 64 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);
    private Stream? _stream;
    private long _length;
    private long _failedAt;
    private bool _failing;

    public LineFile(string path, long maxBytes = DefaultMaxBytes)
    {
        FilePath = path;
        MaxBytes = Math.Max(1, maxBytes);
    }

    public string FilePath { get; }
    public long MaxBytes { get; }
    /// <summary>Where the rotated copy is kept.</summary>
    public string OldPath => FilePath + ".1";
    public TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(1);
    /// <summary>Lines not written since writing last failed (0 while writing works).</summary>
    public long LostLines { get; private set; }
    /// <summary>Why the last write failed.</summary>
    public string? LastProblem { get; private set; }

    /// <summary>Wraps the stream written to (tests put a full disk in with it).</summary>
    internal Func<Stream, Stream>? WrapStream { get; set; }

    public enum Outcome
    {
        Written,
        /// <summary>Written after earlier lines were lost; <see cref="LostLines"/> says how many, until the next write.</summary>
        WrittenAgain,
        /// <summary>The first line lost of a spell of failures; <see cref="LastProblem"/> says why.</summary>
        Failed,
        /// <summary>Lost like the one before it.</summary>
        StillFailing,
    }

    /// <summary>Opens the file now rather than at the first line (so it is there, and a problem is known at once).</summary>
    public bool TryOpen(out string? problem)
    {
        problem = null;
        try
        {
            _stream ??= Open();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Appends the text and a line break (the text may hold line breaks of its own: it is kept together).</summary>
    public Outcome Append(string text)
    {
        if (_failing && Stopwatch.GetElapsedTime(_failedAt) < RetryInterval)
        {
            LostLines++;
            return Outcome.StillFailing;
        }
        int count = Utf8.GetByteCount(text) + 1;
        byte[] bytes = new byte[count];
        Utf8.GetBytes(text, bytes);
        bytes[count - 1] = (byte)'\n';
        try
        {
            _stream ??= Open();
            if (_length > 0 && _length + count > MaxBytes) Rotate();
            _stream.Write(bytes);
            _length += count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // What reached the disk of this line is dropped when the file is opened again.
            Close();
            _failedAt = Stopwatch.GetTimestamp();
            LostLines++;
            LastProblem = e.Message;
            if (_failing) return Outcome.StillFailing;
            _failing = true;
            return Outcome.Failed;
        }
        if (!_failing)
        {
            LostLines = 0;
            return Outcome.Written;
        }
        _failing = false;
        return Outcome.WrittenAgain;
    }

    private Stream Open()
    {
        string? dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        SafeFile.PrepareForWrite(FilePath);
        DropCutLine();
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        _length = stream.Length;
        return WrapStream?.Invoke(stream) ?? stream;
    }

    /// <summary>A file that does not end with a line break ends in a line cut short (a full disk, a crash): it goes.</summary>
    private void DropCutLine()
    {
        if (SafeFile.KindOf(FilePath) != SafeFile.Kind.Regular) return;
        using var fs = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        long length = fs.Length;
        if (length == 0) return;
        int span = (int)Math.Min(length, TailScan);
        var tail = new byte[span];
        fs.Seek(length - span, SeekOrigin.Begin);
        fs.ReadExactly(tail);
        if (tail[^1] == (byte)'\n') return;
        int last = Array.LastIndexOf(tail, (byte)'\n');
        if (last >= 0) fs.SetLength(length - span + last + 1);
        else if (span == length) fs.SetLength(0);
        else
        {
            // Longer than any line of ours: finish it rather than guess where it began.
            fs.Seek(0, SeekOrigin.End);
            fs.WriteByte((byte)'\n');
        }
    }

    private void Rotate()
    {
        Close();
        try
        {
            SafeFile.PrepareForWrite(OldPath);
            File.Move(FilePath, OldPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No room for the old copy (a folder in its place): the bound matters more than the copy.
            SafeFile.PrepareForWrite(FilePath);
            File.WriteAllBytes(FilePath, Array.Empty<byte>());
        }
        _stream = Open();
    }

    private void Close()
    {
        try { _stream?.Dispose(); }
        catch (IOException) { }
        _stream = null;
    }

    public void Dispose() => Close();
}
