/*
 * Holds the limits by which CreativeGenerator.Generate filters its partitions of six, and the
 * weights that fill its bag of cover types where the settings store has none. Values are kept as
 * given; the generator clamps the four limits to 1..7 when it draws.
 */
using System.Collections;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;
using R3;

namespace Game.Tiles;

/// <summary>Settings of the creative generator: the group-count and group-size limits and the starting cover weights.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class CreativeGeneratorConfig
{
    [JsonProperty("MinTypesPerCell")] private int _minTypesPerCell = 1;
    /// <summary>
    /// With the defaults, one or two groups of size 1 to 6, only 6, 1+5, 2+4 and 3+3 pass the
    /// generator's filter.
    /// </summary>
    [JsonProperty("MaxTypesPerCell")] private int _maxTypesPerCell = 2;
    [JsonProperty("MinSectorSize")] private int _minSectorSize = 1;
    [JsonProperty("MaxSectorSize")] private int _maxSectorSize = 6;
    [JsonProperty("TypesWeights", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    private List<CoverTypeIntWeightedData> _typesWeights = new();

    public int MinTypesPerCell { get => _minTypesPerCell; init => _minTypesPerCell = value; }
    public int MaxTypesPerCell { get => _maxTypesPerCell; init => _maxTypesPerCell = value; }
    public int MinSectorSize { get => _minSectorSize; init => _minSectorSize = value; }
    public int MaxSectorSize { get => _maxSectorSize; init => _maxSectorSize = value; }

    public IReadOnlyList<CoverTypeIntWeightedData> TypesWeights
    {
        get => _typesWeights;
        // Copies the list but not its entries, which stay shared with the caller.
        init => _typesWeights = new List<CoverTypeIntWeightedData>(value);
    }

    /// <summary>The weight of the first entry of the type; 0 when none.</summary>
    public int GetWeight(CoverTypes coverType)
    {
        foreach (var w in _typesWeights)
            if (w != null && w.CoverType == coverType) return w.Weight;
        return 0;
    }
}
