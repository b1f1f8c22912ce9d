using Game.Core;
using Newtonsoft.Json;

namespace Game.DevTools;

/// <summary>The presets the developer menu offers, and the rows of feature mixes the asset keeps beside them.</summary>
public sealed class PresetsManagerConfig
{
    public PresetsData Data { get; init; } = new();
    public List<PresetConfigItem> Presets { get; init; } = new();

    /// <summary>Writes the rows as indented JSON to the log, each under its property names.</summary>
    public string ExportToJson()
    {
        string json = JsonConvert.SerializeObject(Presets, Formatting.Indented);
        GameDebug.Log(json);
        return json;
    }
}
