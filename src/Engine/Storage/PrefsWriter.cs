namespace Engine;

/// <summary>
/// Writes preference snapshots off the main thread, so the disk's sync never costs a frame.
/// One process-wide thread; only the newest pending snapshot is written. A write goes to "&lt;file&gt;.tmp",
/// is synced to disk, and is then renamed over the file (atomic on one file system).
/// </summary>
internal static class PrefsWriter
{
    private static readonly object Gate = new();
    private static Thread? _thread;
    private static string? _nextPath;
    private static byte[]? _nextData;
    private static int _nextCrashAfter = -1;
    private static bool _busy;
    private static volatile string? _error;
    private static volatile bool _lastSucceeded = true;

    public static bool HasError => _error != null;
    public static bool LastWriteSucceeded => _lastSucceeded;

    public static string TempPath(string path) => path + ".tmp";

    public static void Submit(string path, byte[] data, int crashAfterBytes)
    {
        lock (Gate)
        {
            _nextPath = path;
            _nextData = data;
            _nextCrashAfter = crashAfterBytes;
            if (_thread == null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "prefs writer" };
                _thread.Start();
            }
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Blocks until every submitted snapshot is on disk (or failed).</summary>
    public static void WaitIdle()
    {
        lock (Gate)
        {
            while (_nextData != null || _busy) Monitor.Wait(Gate);
        }
    }

    /// <summary>The last failure since the previous call, or null.</summary>
    public static string? TakeError()
    {
        var e = _error;
        _error = null;
        return e;
    }

    public static void DeleteStaleTemp(string path)
    {
        try { File.Delete(TempPath(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void Run()
    {
        while (true)
        {
            string path;
            byte[] data;
            int crashAfter;
            lock (Gate)
            {
                while (_nextData == null) Monitor.Wait(Gate);
                path = _nextPath!;
                data = _nextData;
                crashAfter = _nextCrashAfter;
                _nextData = null;
                _nextPath = null;
                _busy = true;
            }
            try
            {
                Write(path, data, crashAfter);
                _lastSucceeded = true;
            }
            catch (Exception e)
            {
                _lastSucceeded = false;
                _error = e.GetType().Name + ": " + e.Message;
                DeleteStaleTemp(path);
            }
            lock (Gate)
            {
                _busy = false;
                Monitor.PulseAll(Gate);
            }
        }
    }

    private static void Write(string path, byte[] data, int crashAfter)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = TempPath(path);
        // A link or pipe left where the temporary file goes is removed or refused, never written through.
        SafeFile.PrepareForWrite(tmp);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
        {
            if (crashAfter >= 0)
            {
                fs.Write(data, 0, Math.Min(crashAfter, data.Length));
                fs.Flush(flushToDisk: true);
                return; // the process is gone before the rename
            }
            fs.Write(data, 0, data.Length);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
