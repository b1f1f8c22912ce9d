using Engine;
using Game.Core;
using Newtonsoft.Json;
using Color = Engine.Color;

namespace Game.World;

/// <summary>The background presets (a model under the board and a colour) and how one is chosen at each level start.</summary>
public sealed class CameraPresetsConfig
{
    public const string ContentPath = "world/backgrounds.json";

    public ChangeCameraPreset.BackgroundChangeModes _backgroundChangeMode;
    public int _defaultPresetIndex;
    public List<Preset> _presets = new();

    public ChangeCameraPreset.BackgroundChangeModes BackgroundChangeMode => _backgroundChangeMode;
    public int DefaultPresetIndex => _defaultPresetIndex;
    public int PresetsCount => _presets.Count;

    public static CameraPresetsConfig Load()
    {
        var config = ContentFile.Load<CameraPresetsConfig>(ContentPath);
        return config;
    }

    /// <summary>The preset at the index; the first one for an index outside the list; null for an empty list.</summary>
    public Preset? GetPreset(int index)
    {
        if (_presets.Count == 0) return null;
        return index >= 0 && index < _presets.Count ? _presets[index] : _presets[0];
    }

    /// <summary>A background model (by name in <see cref="BackgroundModels"/>) and the colour of the sky's horizon.</summary>
    public sealed class Preset
    {
        [JsonProperty("Visual")] public string? VisualName;
        [JsonProperty("Color")] public string ColorHex = "#E8F4EA";
        [JsonIgnore] public Template? Visual;

        public Template? BgVisual => Visual ??= BackgroundModels.Find(VisualName);
        public Color BgColor => Color.FromHex(ColorHex);
    }
}
