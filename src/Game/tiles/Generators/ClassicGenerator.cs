using System.Collections;
using Engine;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>Settings of the classic generator.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ClassicGeneratorConfig
{
    /// <summary>How much of its normalised weight the cover most placed on the board loses.</summary>
    [JsonProperty("ChanceSmoothMult")] private float _chanceSmoothMult = 0.5f;

    public float ChanceSmoothMult { get => _chanceSmoothMult; init => _chanceSmoothMult = value; }
}

/// <summary>
/// Splits a tile by a weighted sector variant of the rule and gives each part a cover type drawn by weights that
/// favour what the open cells show or the hand holds and damp what the board already has plenty of. One tile never
/// repeats a cover type.
/// </summary>
public class ClassicGenerator : GeneratorBase
{
    private ClassicGeneratorConfig? _config;
    private TilesHand _tilesHand = null!;
    private readonly Dictionary<CoverTypes, float> _coverTypesPool = new();
    private readonly HashSet<CoverTypes> _ignoreCoverTypes = new();
    // Scratch of one draw, kept so a tile allocates nothing but itself.
    private readonly List<BitArray> _groups = new(6);
    private readonly Dictionary<CoverTypes, float> _normalizedPool = new();
    private readonly Dictionary<CoverTypes, float> _normalizedPlaced = new();
    private readonly Dictionary<CoverTypes, float> _finalWeights = new();

    public ClassicGeneratorConfig Config
    {
        get => _config ??= GenerationContent.Current.Classic;
        init => _config = value;
    }

    public override GeneratorTypes GetGeneratorType() => GeneratorTypes.Classic;

    protected override void OnCreate()
    {
        base.OnCreate();
        _tilesHand = Dependencies.Require<TilesHand>(this);
    }

    /// <summary>The rule in force: the session's copy, else the catalogue's default so a tile is always sound.</summary>
    private GenerationRule Rule => _generationRule ?? GenerationContent.Current.DefaultRule;

    public override HexCoverData Generate()
    {
        var biome = CurrentBiome;
        var rule = Rule;
        var variant = rule.SectorVariants.RandomElementByWeight();
        int openCount = _generatorBoard.BoundHexesCount;
        _ignoreCoverTypes.Clear();
        GroupSectors(variant != null ? variant.GetSectors() : FullTile, _groups);

        var elements = new List<CoverElement>(_groups.Count);
        for (int i = 0; i < _groups.Count; i++)
        {
            var type = GetCoverTypeFromPool(rule, i > 0 || openCount < 2);
            var element = CreateCoverElement(_groups[i], biome, CoverRarityTypes.Common, type, 0, 0);
            if (element != null) elements.Add(element);
            _ignoreCoverTypes.Add(type);
        }
        return new HexCoverData(biome, CoverRarityTypes.Common, elements);
    }

    private static readonly int[] FullTile = { 6 };

    /// <summary>A cover type for the next part of the tile; Town (logged) when no type is eligible.</summary>
    internal CoverTypes GetCoverTypeFromPool(GenerationRule rule, bool allowNew)
    {
        _coverTypesPool.Clear();
        foreach (var entry in rule.TypesWeights)
        {
            var type = entry.GetCoverType();
            float weight = entry.GetWeight();
            if (!allowNew && _generatorBoard.GetBoundCoverTypeCount(type) == 0 && _tilesHand.GetCoverTypeCount(type) == 0) continue;
            if (_ignoreCoverTypes.Contains(type) || weight <= 0f) continue;
            if (_coverTypesPool.ContainsKey(type))
            {
                GameDebug.LogError("CoverType already added!!!");
                continue;
            }
            _coverTypesPool[type] = weight + weight * GetCoverTypeBoost(type);
        }
        if (_coverTypesPool.Count == 0)
        {
            GameDebug.LogError("GetCoverTypeFromPool error! Using default: Town");
            return CoverTypes.Town;
        }
        ComputeFinalWeights(_coverTypesPool, _generatorBoard.CoverTypesTotalStats, Config.ChanceSmoothMult, _finalWeights);
        return _finalWeights.RandomElementByWeight();
    }

    /// <summary>
    /// normalised(pool − ChanceSmoothMult × normalised(placed)) over normalised pool weights: the most placed cover
    /// loses up to ChanceSmoothMult of its weight; all at 0 makes the draw uniform.
    /// </summary>
    internal void ComputeFinalWeights(Dictionary<CoverTypes, float> pool, IReadOnlyDictionary<CoverTypes, int>? placed, float smoothMult, Dictionary<CoverTypes, float> result)
    {
        GenExt.NormalizedWeightsInto(pool, _normalizedPool);
        GenExt.NormalizedWeightsInto(placed, _normalizedPlaced);
        foreach (var kv in _normalizedPlaced)
            if (_normalizedPool.TryGetValue(kv.Key, out float w)) _normalizedPool[kv.Key] = Math.Clamp(w - kv.Value * smoothMult, 0f, 1f);
        GenExt.NormalizedWeightsInto(_normalizedPool, result);
    }

    public override HexCoverData GenerateCommonFallback()
    {
        var biome = CurrentBiome;
        CoverTypes type;
        if (_generatorBoard.GetActiveGameHexesCount() == 0)
        {
            type = _generationRule?.TypesWeights.RandomElementByWeight()?.GetCoverType() ?? CoverTypes.Town;
            if (type == CoverTypes.None || type == CoverTypes.Any) type = CoverTypes.Town;
        }
        else type = _generatorBoard.GetMostPopularBoundCoverType();
        return CreateFullTile(biome, type);
    }

    public override bool IsCoverTypeCanSpawn(CoverTypes coverType)
    {
        if (_generationRule == null) return false;
        foreach (var entry in _generationRule.TypesWeights)
            if (entry.GetCoverType() == coverType) return entry.GetWeight() > 0f;
        return false;
    }
}
