using System.Globalization;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>Authored cells by alias.</summary>
public class CellAliasesConfig
{
    public class ConfigItem
    {
        public CellAliases Alias;
        public BiomeTypes Biome;
        public CellSerializableData? Data;
    }

    [JsonProperty("Items")] private List<ConfigItem> _items = new();

    public List<ConfigItem> Items => _items;

    /// <summary>The first item with the alias; the biome is not compared.</summary>
    public ConfigItem? GetAliasConfigItem(CellAliases alias)
    {
        foreach (var item in _items)
            if (item != null && item.Alias == alias) return item;
        return null;
    }
}
