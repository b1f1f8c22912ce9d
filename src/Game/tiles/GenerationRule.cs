using System.Runtime.Serialization;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>
/// What the common generator may make for one level or difficulty: weighted ways to split a tile into sector groups
/// and weighted cover types. The order of <see cref="TypesWeights"/> is the order the generator considers types in.
/// Saved as {"Sectors": [...], "Covers": [...]}.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class GenerationRule
{
    [JsonProperty("Sectors", Order = 0, ObjectCreationHandling = ObjectCreationHandling.Replace)]
    private List<SectorVariant> _sectorVariants = new();

    [JsonProperty("Covers", Order = 1, ObjectCreationHandling = ObjectCreationHandling.Replace)]
    private List<CoverTypeWeighted> _typesWeights = new();

    public GenerationRule() { }

    /// <summary>A copy with lists of its own; the entries themselves are shared with the source.</summary>
    public GenerationRule(GenerationRule? generationRule)
    {
        if (generationRule == null)
        {
            GameDebug.LogError("GenerationRule is null!!!");
            return;
        }
        _sectorVariants = new List<SectorVariant>(generationRule._sectorVariants);
        _typesWeights = new List<CoverTypeWeighted>(generationRule._typesWeights);
    }

    /// <summary>Builds a rule from its parts (configuration and tests).</summary>
    public GenerationRule(IEnumerable<SectorVariant> sectorVariants, IEnumerable<CoverTypeWeighted> typesWeights)
    {
        _sectorVariants = new List<SectorVariant>(sectorVariants);
        _typesWeights = new List<CoverTypeWeighted>(typesWeights);
    }

    public IReadOnlyList<SectorVariant> SectorVariants => _sectorVariants;
    public IReadOnlyList<CoverTypeWeighted> TypesWeights => _typesWeights;

    /// <summary>The cover types of <see cref="TypesWeights"/> in order, repeats included.</summary>
    public List<CoverTypes> GetCoversList()
    {
        var list = new List<CoverTypes>(_typesWeights.Count);
        foreach (var w in _typesWeights) list.Add(w.GetCoverType());
        return list;
    }

    /// <summary>Every weighted entry of <paramref name="fromCoverType"/> becomes <paramref name="toCoverType"/>.</summary>
    public void ChangeCoverType(CoverTypes fromCoverType, CoverTypes toCoverType)
    {
        foreach (var w in _typesWeights)
            if (w.GetCoverType() == fromCoverType) w.SetCoverType(toCoverType);
    }

    // A hand-edited or remote text may hold nulls; the generator reads plain lists.
    [OnDeserialized]
    private void OnDeserialized(StreamingContext context)
    {
        _sectorVariants ??= new List<SectorVariant>();
        _typesWeights ??= new List<CoverTypeWeighted>();
        _sectorVariants.RemoveAll(v => v == null);
        _typesWeights.RemoveAll(w => w == null);
    }
}

/// <summary>One weighted way to split a tile: the sizes of consecutive sector groups from sector 0 (they add up to 6).</summary>
[JsonObject(MemberSerialization.OptIn)]
public class SectorVariant : IWeighedElement
{
    [JsonProperty("Weight", Order = 0)] private float _weight;

    [JsonProperty("Sectors", Order = 1, ObjectCreationHandling = ObjectCreationHandling.Replace)]
    private List<int> _sectors = new();

    public SectorVariant() { }

    public SectorVariant(List<int>? sectors, float weight)
    {
        _sectors = sectors == null ? new List<int>() : new List<int>(sectors);
        _weight = weight;
    }

    public List<int> GetSectors() => _sectors;
    public float GetWeight() => _weight;

    /// <summary>Whether the sizes add up to the six sectors of a tile.</summary>
    public static bool ValidateSectorsCount(List<int>? sectors)
    {
        if (sectors == null) return false;
        int total = 0;
        foreach (int size in sectors) total += size;
        return total == 6;
    }

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context) => _sectors ??= new List<int>();
}
