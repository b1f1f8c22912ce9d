using System.Collections.Concurrent;
using Engine;
using Newtonsoft.Json;

namespace Game.Core;

/// <summary>
/// Authored data shipped under content/ next to the binaries. A file is laid over an object whose field
/// initialisers are the defaults: members the file names replace those fields (lists as a whole), the others keep
/// their defaults. A missing or damaged file leaves the defaults and says so in the engine log.
/// </summary>
public static class ContentFile
{
    private const long MaxBytes = 8 * 1024 * 1024;

    private static readonly JsonSerializerSettings OverlaySettings = new()
    {
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        MissingMemberHandling = MissingMemberHandling.Ignore,
    };

    public static string GetPath(string relativePath) =>
        Path.Combine(AppContext.BaseDirectory, "content", relativePath.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// A new <typeparamref name="T"/> with content/<paramref name="relativePath"/> laid over it, as
    /// <see cref="LayOver"/> over a new one would leave it (a missing or damaged file gives the defaults). A file
    /// read ahead for this type comes as the copy made on that thread, so the main thread reads nothing.
    /// </summary>
    public static T Load<T>(string relativePath) where T : class, new()
    {
        if (TakeReadAhead(relativePath, out T? ahead)) return ahead ?? new T();
        var read = Read(relativePath, typeof(T));
        if (read.Warning != null) EngineLog.Warning(read.Warning);
        return read.Copy as T ?? new T();
    }

    /// <summary>
    /// Takes the copy of a file read ahead for <typeparamref name="T"/>: true when there was one (its warnings are
    /// written now), with the copy, or null when the file does not read. False when the file was not read ahead.
    /// The copy is a new <typeparamref name="T"/> with the file laid over it, made on the reading thread.
    /// </summary>
    public static bool TakeReadAhead<T>(string relativePath, out T? copy) where T : class
    {
        copy = null;
        if (!Prefetched.TryRemove((relativePath, typeof(T)), out var ahead)) return false;
        var read = ahead.Value;
        if (read.Warning != null) EngineLog.Warning(read.Warning);
        copy = read.Readable ? read.Copy as T : null;
        return true;
    }

    /// <summary>Lays content/<paramref name="relativePath"/> over <paramref name="target"/>; whether the file was applied.</summary>
    public static bool LayOver(object target, string relativePath)
    {
        if (target == null) return false;
        var type = target.GetType();
        // A file read ahead for this type is taken once; a second load of it reads the file again, as it always did.
        var read = Prefetched.TryRemove((relativePath, type), out var ahead) ? ahead.Value : Read(relativePath, type);
        if (read.Warning != null) EngineLog.Warning(read.Warning);
        if (!read.Readable) return false;
        try
        {
            JsonConvert.PopulateObject(read.Text!, target, OverlaySettings);
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException)
        {
            EngineLog.Warning($"content: {relativePath} does not read: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Reads the files on a background thread into a new object of the type each will be laid over, the slow part
    /// of the first loads (the reader's code, its view of each type and the reading itself); <see cref="Load{T}"/>
    /// and <see cref="TakeReadAhead{T}"/> take that copy when they come to the file and type, <see cref="LayOver"/>
    /// the checked text, each waiting for it if it is still being read. Only what <see cref="LayOver"/> would do is
    /// done: a copy is made of each type and nothing else is touched, so the types must be plain data (no static
    /// state beyond constants and their own defaults).
    /// </summary>
    public static Task Prefetch(IEnumerable<(Type Type, string Path)> files)
    {
        var queued = new List<Lazy<FileRead>>();
        foreach (var (type, path) in files)
        {
            var read = new Lazy<FileRead>(() => Read(path, type), LazyThreadSafetyMode.ExecutionAndPublication);
            if (Prefetched.TryAdd((path, type), read)) queued.Add(read);
        }
        return Task.Run(() =>
        {
            foreach (var read in queued)
            {
                // A fault is kept in the entry and met again by the load that takes it, on the main thread.
                try { _ = read.Value; }
#pragma warning disable CA1031
                catch (Exception) { }
#pragma warning restore CA1031
            }
        });
    }

    /// <summary>Forgets what was read ahead and not taken.</summary>
    public static void ClearPrefetched() => Prefetched.Clear();

    private static readonly ConcurrentDictionary<(string Path, Type Type), Lazy<FileRead>> Prefetched = new();

    /// <summary>A file's text, whether it reads as the type, and the copy read to find out (a new object of the type with the file laid over it).</summary>
    private sealed record FileRead(string? Text, bool Readable, string? Warning, object? Copy = null);

    private static FileRead Read(string relativePath, Type type)
    {
        string path = GetPath(relativePath);
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new FileRead(null, false, $"content: {relativePath} not found, using defaults");
            if (info.Length > MaxBytes) return new FileRead(null, false, $"content: {relativePath} is larger than {MaxBytes} bytes, using defaults");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new FileRead(null, false, $"content: cannot read {relativePath}: {e.Message}");
        }
        if (string.IsNullOrWhiteSpace(text)) return new FileRead(null, false, null);
        try
        {
            // Read into a scratch copy first so that a text failing halfway changes nothing.
            var probe = JsonConvert.DeserializeObject(text, type, OverlaySettings);
            return new FileRead(text, probe != null, null, probe);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException)
        {
            return new FileRead(null, false, $"content: {relativePath} does not read: {e.Message}");
        }
    }

    /// <summary>Lays a JSON object text over <paramref name="target"/>. A text that does not read leaves it untouched.</summary>
    public static bool LayOverText(object target, string json, string source = "text")
    {
        if (target == null || string.IsNullOrWhiteSpace(json)) return false;
        try
        {
            // Read into a scratch copy first so that a text failing halfway changes nothing.
            var probe = JsonConvert.DeserializeObject(json, target.GetType(), OverlaySettings);
            if (probe == null) return false;
            JsonConvert.PopulateObject(json, target, OverlaySettings);
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException)
        {
            EngineLog.Warning($"content: {source} does not read: {e.Message}");
            return false;
        }
    }
}
