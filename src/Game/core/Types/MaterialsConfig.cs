using Engine;

namespace Game.Core;

/// <summary>Materials by name, for swapping a model's materials for the game's own.</summary>
public sealed class MaterialsConfig
{
    public sealed class MatSetting
    {
        public string Name { get; init; } = "";
        public Material? Material { get; init; }
    }

    public bool EnableMaterialsAutoReplace { get; init; } = true;
    public List<MatSetting> MatSettings { get; init; } = new();

    /// <summary>The material of the first setting of that name; null when none has it.</summary>
    public Material? GetMaterial(string matName)
    {
        foreach (var setting in MatSettings)
            if (setting != null && setting.Name == matName) return setting.Material;
        return null;
    }
}
