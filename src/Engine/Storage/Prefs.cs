namespace Engine;

/// <summary>
/// The key-value preference store (int, float, text). Changes are in memory at once and reach the disk soon after.
/// Skeleton: in memory only; the file-backed store replaces the body, keeping this surface.
/// </summary>
public static class Prefs
{
    private static readonly Dictionary<string, object> Values = new();

    internal static void Reset() => Values.Clear();

    /// <summary>Opens the store backed by a file (loads it; a damaged file is kept aside).</summary>
    public static void Open(string filePath) { }

    public static bool HasKey(string key) => Values.ContainsKey(key);
    public static void DeleteKey(string key) => Values.Remove(key);
    public static void DeleteAll() => Values.Clear();

    public static int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public static string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public static void SetInt(string key, int value) => Values[key] = value;
    public static void SetFloat(string key, float value) => Values[key] = value;
    public static void SetString(string key, string value) => Values[key] = value ?? "";

    /// <summary>Writes pending changes to disk now.</summary>
    public static void Flush() { }
}
