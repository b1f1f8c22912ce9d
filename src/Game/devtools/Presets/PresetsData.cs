namespace Game.DevTools;

/// <summary>Named sets of stored parameters, as the presets file holds them. Lists the file leaves out stay null.</summary>
public sealed class PresetsData
{
    public List<Item?>? Presets { get; set; }

    public sealed class Item
    {
        public string? Name { get; set; }
        public List<Param?>? Params { get; set; }

        public sealed class Param
        {
            public string? Key { get; set; }
            public string? Value { get; set; }
        }
    }

    public Item? GetPreset(int index) => Presets != null && index >= 0 && index < Presets.Count ? Presets[index] : null;

    public Item? GetPreset(string presetName)
    {
        if (Presets == null) return null;
        foreach (var p in Presets)
            if (p != null && !string.IsNullOrEmpty(p.Name) && string.Equals(p.Name, presetName, StringComparison.Ordinal)) return p;
        return null;
    }
}
