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

    /// <summary>Lays content/<paramref name="relativePath"/> over <paramref name="target"/>; whether the file was applied.</summary>
    public static bool LayOver(object target, string relativePath)
    {
        string path = GetPath(relativePath);
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                EngineLog.Warning($"content: {relativePath} not found, using defaults");
                return false;
            }
            if (info.Length > MaxBytes)
            {
                EngineLog.Warning($"content: {relativePath} is larger than {MaxBytes} bytes, using defaults");
                return false;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            EngineLog.Warning($"content: cannot read {relativePath}: {e.Message}");
            return false;
        }
        return LayOverText(target, text, relativePath);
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
