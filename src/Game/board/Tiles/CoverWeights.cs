/*
 * Gathers small data holders for board configuration: cover types with float or integer weights, a
 * sector with its cover, and authored cells found by alias. A CellAliasesConfig holds items, each
 * joining an alias and a biome to a CellSerializableData, whose elements describe the cell. The
 * weighted types supply their weights through IWeighedElement and IWeighedIntElement; no draw is
 * made here.
 */
using System.Globalization;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>A cover type with a float weight, for weighted draws. Saved as {"CoverType","Weight"}.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class CoverTypeWeighted : IWeighedElement
{
    [JsonProperty("CoverType", Order = 0)] private CoverTypes _coverType;
    [JsonProperty("Weight", Order = 1)] private float _weight;

    /// <summary>
    /// Leaves the cover type at its zero value and the weight at 0 until the setters or Json.NET
    /// fill them.
    /// </summary>
    public CoverTypeWeighted() { }

    public CoverTypeWeighted(CoverTypes coverType, float weight)
    {
        _coverType = coverType;
        _weight = weight;
    }

    public CoverTypes GetCoverType() => _coverType;
    public void SetCoverType(CoverTypes coverType) => _coverType = coverType;
    public float GetWeight() => _weight;
    public void SetWeight(int weight) => _weight = weight;
    /// <summary>
    /// Both fields are values, so SetWeight on the copy leaves this one as it was.
    /// </summary>
    public CoverTypeWeighted Copy() => new(_coverType, _weight);
}

/// <summary>A cover type with an integer weight (configuration of the creative generator).</summary>
public class CoverTypeIntWeighted : IWeighedIntElement
{
    private CoverTypes _coverType;
    private int _weight;

    public CoverTypeIntWeighted() { }

    public CoverTypeIntWeighted(CoverTypes coverType, int weight)
    {
        _coverType = coverType;
        _weight = weight;
    }

    public CoverTypes CoverType => _coverType;
    public int GetWeight() => _weight;
}

public class CoverSector
{
    private int _index;
    private CoverTypes _coverType;

    public CoverSector(int index, CoverTypes coverType)
    {
        _index = index;
        _coverType = coverType;
    }

    public int Index => _index;
    public CoverTypes CoverType => _coverType;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{_index}:{_coverType}");
}

/// <summary>The elements of one authored cell.</summary>
public class CellSerializableData
{
    [JsonProperty("DataEntries")] private List<CoverElement> _dataEntries = new();

    public CellSerializableData() { }

    public CellSerializableData(IEnumerable<CoverElement> entries)
    {
        // Adding to the caller's sequence later has no effect here, but its CoverElement objects
        // are shared.
        _dataEntries = new List<CoverElement>(entries);
    }

    public IReadOnlyList<CoverElement> DataEntries => _dataEntries;
}

public enum CellAliases
{
    Ufo = 0,
    Mountain = 1,
    Eraser = 2,
}

/// <summary>Authored cells by alias.</summary>
public class CellAliasesConfig
{
    public class ConfigItem
    {
        public CellAliases Alias;
        public BiomeTypes Biome;
        /// <summary>
        /// May be null, so check it even when the alias was found.
        /// </summary>
        public CellSerializableData? Data;
    }

    [JsonProperty("Items")] private List<ConfigItem> _items = new();

    /// <summary>
    /// Returns the live list: items added to it are seen by the next GetAliasConfigItem.
    /// </summary>
    public List<ConfigItem> Items => _items;

    /// <summary>The first item with the alias; the biome is not compared.</summary>
    public ConfigItem? GetAliasConfigItem(CellAliases alias)
    {
        // List order decides: of two Mountain items with different biomes, the earlier one is
        // returned. Null items are skipped.
        foreach (var item in _items)
            if (item != null && item.Alias == alias) return item;
        return null;
    }
}
