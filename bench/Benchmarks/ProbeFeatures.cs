using Game.Core;
using Newtonsoft.Json.Linq;

namespace Benchmarks;

/// <summary>
/// The board features as the probe switches them on: each from the level a player meets it at, through the remote
/// values where the feature has a switch, and through a copy of the content (its "IsEnabled") where it has none.
/// </summary>
internal static class ProbeFeatures
{
    /// <summary>The level each switched feature starts at, in the order a new player meets them.</summary>
    public static readonly (string Name, int FromLevel, string? RemoteKey, string? ContentFile)[] Introductions =
    {
        // The levels (completed before) of the shipped configuration's "game_feature_introductions".
        ("closed areas", 2, null, "features/areas.json"),
        ("points of interest", 4, null, "features/pois.json"),
        ("regions", 6, "game_feature_regions_enabled", null),
        ("hex upgrades", 8, null, "features/hexupgrades.json"),
        ("production buildings", 10, "game_feature_prodbuildings_enabled", null),
        ("factories", 14, "game_feature_factories_enabled", null),
    };

    private static readonly Dictionary<string, string> BaseDirectories = new(StringComparer.Ordinal);
    private static readonly string OriginalContent = Path.GetDirectoryName(ContentFile.GetPath("x"))!;

    /// <summary>The remote values for a level: the switches of the features met by then, on.</summary>
    public static string RemoteValues(int level, bool on)
    {
        var o = new JObject();
        foreach (var f in Introductions)
            if (f.RemoteKey != null) o[f.RemoteKey] = on && level >= f.FromLevel ? 1 : 0;
        return o.ToString();
    }

    /// <summary>
    /// Points the content at a copy whose content-switched features are on as for the level (the game reads its
    /// content under the application's base directory). One copy per set of switches, made once per process.
    /// </summary>
    public static void UseContentFor(int level, bool on)
    {
        var files = Introductions.Where(f => f.ContentFile != null && on && level >= f.FromLevel).Select(f => f.ContentFile!).ToList();
        string key = string.Join("|", files);
        if (!BaseDirectories.TryGetValue(key, out var dir))
        {
            dir = Path.Combine(Path.GetTempPath(), $"hexgrove-probe-{Environment.ProcessId}-{BaseDirectories.Count}");
            Copy(OriginalContent, Path.Combine(dir, "content"));
            foreach (var f in files)
            {
                string path = Path.Combine(dir, "content", f.Replace('/', Path.DirectorySeparatorChar));
                var json = JObject.Parse(File.ReadAllText(path));
                json["IsEnabled"] = true;
                File.WriteAllText(path, json.ToString());
            }
            BaseDirectories[key] = dir;
        }
        AppContext.SetData("APP_CONTEXT_BASE_DIRECTORY", dir + Path.DirectorySeparatorChar);
    }

    public static void CleanUp()
    {
        foreach (var dir in BaseDirectories.Values)
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        BaseDirectories.Clear();
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from)) Copy(sub, Path.Combine(to, Path.GetFileName(sub)));
    }
}
