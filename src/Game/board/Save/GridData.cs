using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>
/// The board's part of a saved session: recipe hexes, placed tiles, open cells, points of interest, regions, pickups
/// and the largest area reached by each cover. Members are written in this order, absent ones as null. The cell and
/// pickup lists carry their own converters, so the record reads and writes the same with or without the session's
/// serializer settings.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class GridData
{
    [JsonProperty(Order = 0)] public List<TileCoverSchemeData>? ReceiptTiles = new();
    [JsonProperty(Order = 1, ItemConverterType = typeof(GridHexDataConverter))] public List<GameHexData>? Cells = new();
    [JsonProperty(Order = 2, ItemConverterType = typeof(GridHexDataConverter))] public List<BoundHexData>? Bounds = new();
    [JsonProperty(Order = 3, ItemConverterType = typeof(GridHexDataConverter))] public List<PoiData>? Pois = new();
    [JsonProperty(Order = 4)] public RegionsData? RegionsData;
    /// <summary>Null when the board never listed a pickup.</summary>
    [JsonProperty(Order = 5)] public PickupsData? PickupsData;
    [JsonProperty(Order = 6)] public int GrassMaxArea;
    [JsonProperty(Order = 7)] public int TownMaxArea;
    [JsonProperty(Order = 8)] public int ForestMaxArea;
    [JsonProperty(Order = 9)] public int FieldMaxArea;
    [JsonProperty(Order = 10)] public int WaterMaxArea;
    [JsonProperty(Order = 11)] public int MountainMaxArea;
    [JsonProperty(Order = 12)] public int PlantationMaxArea;
    [JsonProperty(Order = 13)] public int SandMaxArea;
    [JsonProperty(Order = 14)] public int SwampMaxArea;
    [JsonProperty(Order = 15)] public int CrystalMaxArea;
    /// <summary>Oil's largest area, after the older members so that older readers skip it; 0 in older saves.</summary>
    [JsonProperty(Order = 16)] public int OilMaxArea;

    /// <summary>The saved largest area of a cover; 0 for a cover the record does not keep.</summary>
    public int GetMaxArea(CoverTypes coverType) => coverType switch
    {
        CoverTypes.Grass => GrassMaxArea,
        CoverTypes.Town => TownMaxArea,
        CoverTypes.Forest => ForestMaxArea,
        CoverTypes.Field => FieldMaxArea,
        CoverTypes.Water => WaterMaxArea,
        CoverTypes.Mountain => MountainMaxArea,
        CoverTypes.Plantation => PlantationMaxArea,
        CoverTypes.Sand => SandMaxArea,
        CoverTypes.Swamp => SwampMaxArea,
        CoverTypes.Crystal => CrystalMaxArea,
        CoverTypes.Oil => OilMaxArea,
        _ => 0,
    };

    /// <summary>Stores the largest area of a cover the record keeps; other covers are ignored.</summary>
    public void SetMaxArea(CoverTypes coverType, int area)
    {
        switch (coverType)
        {
            case CoverTypes.Grass: GrassMaxArea = area; break;
            case CoverTypes.Town: TownMaxArea = area; break;
            case CoverTypes.Forest: ForestMaxArea = area; break;
            case CoverTypes.Field: FieldMaxArea = area; break;
            case CoverTypes.Water: WaterMaxArea = area; break;
            case CoverTypes.Mountain: MountainMaxArea = area; break;
            case CoverTypes.Plantation: PlantationMaxArea = area; break;
            case CoverTypes.Sand: SandMaxArea = area; break;
            case CoverTypes.Swamp: SwampMaxArea = area; break;
            case CoverTypes.Crystal: CrystalMaxArea = area; break;
            case CoverTypes.Oil: OilMaxArea = area; break;
        }
    }
}

/// <summary>The regions of a board: their start cell and each region's cells and unlocked flag.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class RegionsData
{
    [JsonProperty(Order = 0)] public Vec2Int StartPos;
    [JsonProperty(Order = 1)] public List<RegionData>? Regions = new();

    /// <summary>Every region bought and as many tiles placed as they have cells: a board with no room left for good.</summary>
    public bool IsFull(int placedTiles)
    {
        if (Regions == null || Regions.Count == 0) return false;
        int cells = 0;
        foreach (var region in Regions)
        {
            if (region == null) continue;
            if (!region.IsUnlocked) return false;
            cells += region.Hexes?.Count ?? 0;
        }
        return placedTiles >= cells;
    }
}

[JsonObject(MemberSerialization.OptIn)]
public class RegionData
{
    [JsonProperty(Order = 0)] public bool IsUnlocked;
    [JsonProperty(Order = 1)] public List<Vec2Int>? Hexes = new();
}
