using System.Diagnostics;

namespace Engine;

/// <summary>
/// The key-value preference store (int, float, text). Changes are in memory at once and reach the disk soon after:
/// at a frame end about half a second after the first unsaved change, and at once on pause, focus loss and quit.
/// Every write goes to a new file that is renamed over the old one, so a crash mid-write keeps the last good file.
/// Before <see cref="Open"/> the store lives in memory only.
/// </summary>
public static class Prefs
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Game seconds (unscaled) an unsaved change may wait for the next frame-end write.</summary>
    internal const double FlushDelaySeconds = 0.5;
    /// <summary>Wall-clock bound on the same wait, for frames slow enough that the clamped game clock lags.</summary>
    private static readonly long MaxDirtyTicks = Stopwatch.Frequency;

    private static readonly Dictionary<string, PrefsEntry> Values = new();
    private static string? _path;
    private static bool _persist;
    private static bool _dirty;
    private static double _dirtySince;
    private static long _dirtySinceTicks;
    private static bool _writeFailureLogged;

    /// <summary>Test hook: the next write stops after this many bytes of the new file, as a crash would, and
    /// the store writes nothing more until the next boot. Negative: off.</summary>
    internal static int CrashWriteAfterBytes = -1;

    /// <summary>The file the store is backed by, or null while it is in memory only.</summary>
    public static string? FilePath => _path;

    /// <summary>Whether changes are waiting to be written.</summary>
    public static bool HasUnsavedChanges => _dirty;

    internal static void Reset()
    {
        PrefsWriter.WaitIdle();
        PrefsWriter.TakeError();
        Values.Clear();
        _path = null;
        _persist = false;
        _dirty = false;
        _writeFailureLogged = false;
        CrashWriteAfterBytes = -1;
    }

    /// <summary>
    /// Backs the store with a file: loads it (a damaged one is kept aside and the store starts from defaults)
    /// and hooks the frame end and the application events. Call after every boot; boot clears those hooks.
    /// Values set before opening are kept over the loaded ones.
    /// </summary>
    public static void Open(string filePath)
    {
        if (string.IsNullOrWhiteSpace(filePath))
        {
            EngineLog.Warning("prefs: no file given, the store stays in memory");
            return;
        }
        if (_path != null) Flush();
        string path;
        try { path = Path.GetFullPath(filePath); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            EngineLog.Error($"prefs: cannot use {filePath} ({e.Message}); the store stays in memory");
            return;
        }
        PrefsWriter.WaitIdle();

        var earlier = Values.Count > 0 ? new Dictionary<string, PrefsEntry>(Values) : null;
        Values.Clear();
        _persist = Load(path);
        _path = path;
        _dirty = false;
        if (earlier != null)
        {
            foreach (var (k, v) in earlier) Values[k] = v;
            MarkDirty();
        }
        PrefsWriter.DeleteStaleTemp(path);

        Runtime.FrameEnd -= OnFrameEnd;
        Runtime.FrameEnd += OnFrameEnd;
        Application.Paused -= OnPaused;
        Application.Paused += OnPaused;
        Application.FocusChanged -= OnFocusChanged;
        Application.FocusChanged += OnFocusChanged;
        Application.Quitting -= OnQuitting;
        Application.Quitting += OnQuitting;
    }

    /// <summary>Stops backing the store with its file after the writes under way have finished; unsaved changes
    /// stay in memory only (the headless host's end of a run).</summary>
    internal static void Close()
    {
        PrefsWriter.WaitIdle();
        ReportWriteError();
        Runtime.FrameEnd -= OnFrameEnd;
        Application.Paused -= OnPaused;
        Application.FocusChanged -= OnFocusChanged;
        Application.Quitting -= OnQuitting;
        _path = null;
        _persist = false;
    }

    public static bool HasKey(string key) => key != null && Values.ContainsKey(key);

    /// <summary>The stored keys that start with the prefix, in ordinal order.</summary>
    public static List<string> KeysWithPrefix(string prefix)
    {
        var keys = Values.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    public static void DeleteKey(string key)
    {
        if (key != null && Values.Remove(key)) MarkDirty();
    }

    public static void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        MarkDirty();
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        key != null && Values.TryGetValue(key, out var e) && e.Kind == PrefsKind.Int ? e.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        key != null && Values.TryGetValue(key, out var e) && e.Kind == PrefsKind.Float ? e.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        key != null && Values.TryGetValue(key, out var e) && e.Kind == PrefsKind.String ? e.Text! : defaultValue;

    public static void SetInt(string key, int value) => Set(key, PrefsEntry.Of(value));
    public static void SetFloat(string key, float value) => Set(key, PrefsEntry.Of(value));
    public static void SetString(string key, string value) => Set(key, PrefsEntry.Of(value ?? ""));

    private static void Set(string key, PrefsEntry entry)
    {
        if (key == null)
        {
            EngineLog.WarningOnce("prefs-null-key", "prefs: a value was set without a key and was dropped");
            return;
        }
        if (Values.TryGetValue(key, out var old) && old.SameAs(entry)) return;
        Values[key] = entry;
        MarkDirty();
    }

    /// <summary>Writes pending changes to disk now and waits until they are there.</summary>
    public static void Flush()
    {
        if (_dirty) Submit();
        PrefsWriter.WaitIdle();
        ReportWriteError();
    }

    private static void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        _dirtySince = Time.UnscaledNow;
        _dirtySinceTicks = Stopwatch.GetTimestamp();
    }

    private static void OnFrameEnd()
    {
        if (PrefsWriter.HasError) ReportWriteError();
        if (!_dirty) return;
        if (Time.UnscaledNow - _dirtySince < FlushDelaySeconds && Stopwatch.GetTimestamp() - _dirtySinceTicks < MaxDirtyTicks) return;
        Submit();
    }

    private static void OnPaused(bool paused) { if (paused) Flush(); }
    private static void OnFocusChanged(bool focused) { if (!focused) Flush(); }
    private static void OnQuitting() => Flush();

    private static void Submit()
    {
        _dirty = false;
        if (!_persist || _path == null) return;
        byte[] data;
        try { data = PrefsFile.Serialize(Values); }
        catch (Exception e)
        {
            EngineLog.Error(e, "prefs: cannot serialise the store");
            return;
        }
        int crashAfter = CrashWriteAfterBytes;
        if (crashAfter >= 0)
        {
            // The process "dies" during this write: nothing after it reaches the disk.
            CrashWriteAfterBytes = -1;
            _persist = false;
        }
        PrefsWriter.Submit(_path, data, crashAfter);
    }

    private static void ReportWriteError()
    {
        var error = PrefsWriter.TakeError();
        if (error == null)
        {
            if (PrefsWriter.LastWriteSucceeded) _writeFailureLogged = false;
            return;
        }
        // Keep the values pending so the next frame end tries again; log the first failure of a streak only.
        MarkDirty();
        if (_writeFailureLogged) return;
        _writeFailureLogged = true;
        EngineLog.Error($"prefs: cannot write {_path}: {error}");
    }

    /// <summary>The largest store read whole (a store of many lands is a few MB); a larger one is read entry by entry.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The largest store read at all, entry by entry; past it the file is kept aside unread.</summary>
    public const long MaxLargeFileBytes = 2L * 1024 * 1024 * 1024;

    /// <summary>In a store read entry by entry, the longest text kept (a saved land stored plain is a few MB).</summary>
    internal const int MaxLargeTextBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Loads the file into <see cref="Values"/>. Every entry that reads is kept; when anything does not, the whole
    /// file is first copied aside and the problems logged. False when the store must not write to it this run.
    /// </summary>
    private static bool Load(string path)
    {
        var kind = SafeFile.KindOf(path);
        if (kind == SafeFile.Kind.Missing) return true;
        List<string> problems;
        if (kind != SafeFile.Kind.Regular)
        {
            // A link, pipe or device is never read through; the first write replaces it with the store's own file.
            EngineLog.Warning($"prefs: {path} is {SafeFile.RefusalToRead(path)}; it is not read and the store starts from defaults");
            return kind != SafeFile.Kind.Directory;
        }
        if (LengthOf(path) > MaxFileBytes) return LoadLarge(path);
        var bytes = SafeFile.ReadAllBytes(path, MaxFileBytes, out var readProblem);
        problems = bytes == null ? new List<string> { readProblem ?? "unreadable" } : PrefsFile.Parse(bytes, Values);
        if (problems.Count == 0) return true;

        string summary = string.Join("; ", problems.Take(5)) + (problems.Count > 5 ? $"; and {problems.Count - 5} more" : "");
        string? aside = CopyAside(path);
        if (aside != null)
        {
            EngineLog.Warning($"prefs: {path} is damaged ({summary}); kept a copy as {Path.GetFileName(aside)} and " +
                              $"{Values.Count} readable entries");
            return true;
        }
        // It could be neither read whole nor copied: writing over it would destroy what could not be read.
        Values.Clear();
        EngineLog.Error($"prefs: {path} is damaged ({summary}) and cannot be copied aside; this run keeps its settings in memory only");
        return false;
    }

    private static long LengthOf(string path)
    {
        try { return new FileInfo(path).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>
    /// A store too large to read whole: it is read entry by entry from the file, every number kept (progress, wallet,
    /// unlocks), texts up to <see cref="MaxLargeTextBytes"/> kept as long as they fit in <see cref="MaxFileBytes"/>
    /// characters in all (the shorter first); the rest is left out of the store and the file is copied aside whole.
    /// </summary>
    private static bool LoadLarge(string path)
    {
        long length = LengthOf(path);
        string size = (length / (1024 * 1024)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " MiB";
        var budget = new PrefsTextBudget(MaxFileBytes);
        var problems = new List<string>();
        if (length > MaxLargeFileBytes) problems.Add($"larger than {MaxLargeFileBytes} bytes, not read");
        else
        {
            try
            {
                using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 64 * 1024, FileOptions.SequentialScan);
                problems = PrefsFile.ParseLarge(file, Values, MaxLargeTextBytes, budget);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add("unreadable: " + e.Message);
            }
        }
        int numbers = Values.Count - budget.KeptCount;
        string kept = $"kept {numbers} numbers and {budget.KeptCount} texts";
        if (budget.LeftOutCount > 0)
            kept += $", left out {budget.LeftOutCount} text(s) too long or past {MaxFileBytes / (1024 * 1024)} MiB in all ({string.Join(", ", budget.LeftOutKeys)}" +
                    (budget.LeftOutCount > budget.LeftOutKeys.Count ? ", ..." : "") + ")";
        string damage = problems.Count == 0 ? "" : "; it is also damaged (" + string.Join("; ", problems.Take(5)) + ")";
        string? aside = CopyAside(path);
        if (aside != null)
        {
            EngineLog.Warning($"prefs: {path} is {size}, too large to read whole; read entry by entry, {kept}{damage}; " +
                              $"the whole file is kept as {Path.GetFileName(aside)}");
            return true;
        }
        // What was left out exists only in that file: the run keeps what it read, in memory only.
        EngineLog.Error($"prefs: {path} is {size}, too large to read whole; read entry by entry, {kept}{damage}; it cannot be " +
                        "copied aside, so this run keeps them in memory only");
        return false;
    }

    private static string? CopyAside(string path)
    {
        string stamp = Time.Wall.GetUtcNow().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < 100; i++)
        {
            string target = path + ".damaged-" + stamp + (i == 0 ? "" : "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (File.Exists(target)) continue;
            try
            {
                File.Copy(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}

internal enum PrefsKind : byte { Int, Float, String }

internal readonly struct PrefsEntry
{
    public readonly PrefsKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private PrefsEntry(PrefsKind kind, int i, float f, string? s) { Kind = kind; Int = i; Float = f; Text = s; }

    public static PrefsEntry Of(int v) => new(PrefsKind.Int, v, 0, null);
    public static PrefsEntry Of(float v) => new(PrefsKind.Float, 0, v, null);
    public static PrefsEntry Of(string v) => new(PrefsKind.String, 0, 0, v);

    public bool SameAs(in PrefsEntry o) => Kind == o.Kind && Kind switch
    {
        PrefsKind.Int => Int == o.Int,
        PrefsKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float),
        _ => string.Equals(Text, o.Text, StringComparison.Ordinal),
    };
}
