using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>
/// Saved form of a tile (hand, stash, board, a level's starting tiles). Members are written in this order,
/// enumerations as integers and absent parts as null.
/// </summary>
public class CoverData
{
    [JsonProperty(Order = 0, NullValueHandling = NullValueHandling.Include)] public AreaData? AreaData;
    [JsonProperty(Order = 1, NullValueHandling = NullValueHandling.Include)] public CoverWaveData? CoverWaveData;
    [JsonProperty(Order = 2, NullValueHandling = NullValueHandling.Include)] public QuestData? QuestData;
    [JsonProperty(Order = 3, NullValueHandling = NullValueHandling.Include)] public List<CoverElement>? Covers = new();
    [JsonProperty(Order = 4)] public BiomeTypes Biome;
    [JsonProperty(Order = 5)] public CoverRarityTypes Rarity;

    /// <summary>Moves the tile and every element to another biome; nothing changes when it is already there.</summary>
    public void SetBiome(BiomeTypes targetBiome)
    {
        if (targetBiome == Biome) return;
        Biome = targetBiome;
        if (Covers == null) return;
        foreach (var c in Covers)
            if (c != null) c.BiomeType = targetBiome;
    }

    public void ChangeCoverTypes(CoverTypes fromCoverType, CoverTypes toCoverType)
    {
        if (Covers == null) return;
        foreach (var c in Covers)
            if (c != null && c.CoverType == fromCoverType) c.CoverType = toCoverType;
    }
}
