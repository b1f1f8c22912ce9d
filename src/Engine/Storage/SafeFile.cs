using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>
/// Reads and writes of the player's files that a hostile folder cannot turn against the game: only regular files are
/// read, with a size cap that fits their kind, and a link or a special file (a pipe, a device) in the place of one of
/// the game's own files is replaced or refused, never followed. A pipe would block the game for ever and a device
/// like /dev/zero would fill its memory.
/// </summary>
public static class SafeFile
{
    public enum Kind
    {
        Missing,
        Regular,
        Directory,
        Link,
        Special,
    }

    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>What the path itself is; a link is reported as a link, not followed.</summary>
    public static Kind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                if (LStat(path, out var status) != 0) return Kind.Missing;
                return (status.Mode & FileTypeMask) switch
                {
                    TypeRegular => Kind.Regular,
                    TypeDirectory => Kind.Directory,
                    TypeLink => Kind.Link,
                    _ => Kind.Special,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Without the runtime's native shim the managed view below is the best there is.
            }
        }
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return Kind.Link;
        if (info.Exists) return Kind.Regular;
        return Directory.Exists(path) ? Kind.Directory : Kind.Missing;
    }

    /// <summary>Why the path cannot be read as a file of the game's, or null when it can.</summary>
    public static string? RefusalToRead(string path) => KindOf(path) switch
    {
        Kind.Regular => null,
        Kind.Missing => "missing",
        Kind.Link => "a link, which the game does not follow",
        Kind.Directory => "a folder",
        _ => "not a regular file",
    };

    /// <summary>The file's bytes, at most <paramref name="maxBytes"/>; null with the reason when it is refused or unreadable.</summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes, out string? problem)
    {
        problem = RefusalToRead(path);
        if (problem != null) return null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.SequentialScan);
            if (stream.CanSeek && stream.Length > maxBytes)
            {
                problem = $"larger than {maxBytes} bytes";
                return null;
            }
            using var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            while (true)
            {
                int read = stream.Read(chunk, 0, chunk.Length);
                if (read <= 0) break;
                if (buffer.Length + read > maxBytes)
                {
                    problem = $"larger than {maxBytes} bytes";
                    return null;
                }
                buffer.Write(chunk, 0, read);
            }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "unreadable: " + e.Message;
            return null;
        }
    }

    /// <summary>The file as UTF-8 text, under the same rules as <see cref="ReadAllBytes"/>.</summary>
    public static string? ReadAllText(string path, long maxBytes, out string? problem)
    {
        var bytes = ReadAllBytes(path, maxBytes, out problem);
        if (bytes == null) return null;
        try { return new UTF8Encoding(false, true).GetString(bytes).TrimStart('\uFEFF'); }
        catch (DecoderFallbackException)
        {
            problem = "not UTF-8 text";
            return null;
        }
    }

    /// <summary>
    /// Makes the path ready to be written as a regular file of the game's: a link in its place is removed (so the
    /// write makes a new file instead of following it). Throws <see cref="IOException"/> for a folder or a special file.
    /// </summary>
    public static void PrepareForWrite(string path)
    {
        switch (KindOf(path))
        {
            case Kind.Link:
                File.Delete(path);
                break;
            case Kind.Directory:
                throw new IOException($"{path} is a folder");
            case Kind.Special:
                throw new IOException($"{path} is not a regular file");
        }
    }

    /// <summary>A stream appending to the game's own file, made when missing; a link in its place is replaced.</summary>
    public static FileStream OpenAppend(string path)
    {
        PrepareForWrite(path);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    /// <summary>Writes the text through a temporary file renamed over the path, so a link there is replaced.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8.GetBytes(text));

    /// <summary>Writes the bytes through a temporary file renamed over the path, so a link there is replaced.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        PrepareForWrite(path);
        string tmp = path + ".tmp";
        PrepareForWrite(tmp);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            fs.Write(bytes);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>
    /// Makes the folders from <paramref name="root"/> down to <paramref name="dir"/> (a folder under it), one at a
    /// time, so that none of them is a link followed out of the root. Throws <see cref="IOException"/> when one is a
    /// link or not a folder, or when the folder is not under the root.
    /// </summary>
    public static void CreateDirectoryUnder(string root, string dir)
    {
        string fullRoot = Path.GetFullPath(root);
        string relative = Path.GetRelativePath(fullRoot, Path.GetFullPath(dir));
        if (relative == ".") return;
        if (Path.IsPathRooted(relative) || relative == ".." || relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new IOException($"{dir} is not under {root}");
        string path = fullRoot;
        foreach (var part in relative.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            path = Path.Combine(path, part);
            switch (KindOf(path))
            {
                case Kind.Missing:
                    Directory.CreateDirectory(path);
                    break;
                case Kind.Directory:
                    break;
                case Kind.Link:
                    throw new IOException($"{path} is a link");
                default:
                    throw new IOException($"{path} is not a folder");
            }
        }
    }

    // ---- the runtime's portable stat, whose mode field sits at the same place on every platform

    private const int FileTypeMask = 0xF000;
    private const int TypeDirectory = 0x4000;
    private const int TypeRegular = 0x8000;
    private const int TypeLink = 0xA000;

    [StructLayout(LayoutKind.Sequential, Size = 512)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
    private static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus output);
}
