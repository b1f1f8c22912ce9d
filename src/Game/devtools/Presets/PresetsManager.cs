using System.Globalization;
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.DevTools;

/// <summary>
/// Applies a preset: each parameter is written as a bool when its text reads as one, else as an int, else it is
/// skipped with an error. The save records are never a preset's to write, so a preset cannot corrupt a saved game.
/// </summary>
public sealed class PresetsManager : Component
{
    public const string ContentPath = "devtools/presets.json";
    private static readonly string[] SaveKeys = { "Save", "SavesList", "CurrentVersion" };
    private static readonly string[] SavePrefixes = { "Session_", "LevelSave_" };

    public PresetsManagerConfig Config { get; init; } = new() { Data = Load() };

    public PresetsData Data => Config.Data;

    /// <summary>The presets file; a missing or unreadable one gives no presets.</summary>
    public static PresetsData Load()
    {
        var data = ContentFile.Load<PresetsData>(ContentPath);
        return data;
    }

    public static PresetsData FromJson(string json)
    {
        try { return JsonConvert.DeserializeObject<PresetsData>(json) ?? new PresetsData(); }
        catch (JsonException e)
        {
            GameDebug.LogError("PresetsManager can't read presets: " + e.Message);
            return new PresetsData();
        }
    }

    public static bool IsSaveRecord(string key)
    {
        foreach (var k in SaveKeys) if (string.Equals(k, key, StringComparison.Ordinal)) return true;
        foreach (var p in SavePrefixes) if (key.StartsWith(p, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Apply(PresetsData.Item? preset)
    {
        if (preset == null) return;
        GameDebug.Log("Game preset " + preset.Name + " applying");
        if (preset.Params == null)
        {
            GameDebug.LogError("PresetsManager preset " + preset.Name + " has no params");
            return;
        }
        foreach (var param in preset.Params)
        {
            string? key = param?.Key, value = param?.Value;
            GameDebug.Log("Parsing PresetParam: " + key + ":" + value);
            if (string.IsNullOrEmpty(key) || value == null || IsSaveRecord(key))
            {
                GameDebug.LogError("PresetsManager can't parse param " + key + " in preset: " + preset.Name);
                continue;
            }
            if (bool.TryParse(value.Trim(), out bool b)) GameModel.SetBoolParam(key, b);
            else if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) GameModel.SetIntParam(key, i);
            else GameDebug.LogError("PresetsManager can't parse param " + key + " in preset: " + preset.Name);
        }
    }
}
