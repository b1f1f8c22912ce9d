using System.Collections;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;
using R3;

namespace Game.Tiles;

/// <summary>
/// Splits a tile by one of the partitions of six within the configured limits and draws each part's cover type from
/// a bag filled by integer weights: each type comes at most its weight times before the bag is refilled. The weights
/// live in the settings store so the developer tools can change them.
/// </summary>
public class CreativeGenerator : GeneratorBase
{
    public const string CoverWeightParamPrefix = "CreativeCoverWeight_";

    /// <summary>The eleven partitions of six, in this order.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<int>> SectorsVariants = new[]
    {
        new[] { 6 },
        new[] { 1, 5 },
        new[] { 2, 4 },
        new[] { 3, 3 },
        new[] { 1, 1, 4 },
        new[] { 1, 2, 3 },
        new[] { 2, 2, 2 },
        new[] { 1, 1, 1, 3 },
        new[] { 1, 1, 2, 2 },
        new[] { 1, 1, 1, 1, 2 },
        new[] { 1, 1, 1, 1, 1, 1 },
    };

    private CreativeGeneratorConfig? _config;
    private readonly Dictionary<CoverTypes, int> _coverTypesWeights = new();
    private readonly List<CoverTypes> _coverTypesPool = new();
    private readonly List<IReadOnlyList<int>> _candidates = new();
    private readonly List<BitArray> _groups = new(6);

    public CreativeGeneratorConfig Config
    {
        get => _config ??= GenerationContent.Current.Creative;
        init => _config = value;
    }

    public IReadOnlyList<CoverTypes> CoverTypesPool => _coverTypesPool;

    public override GeneratorTypes GetGeneratorType() => GeneratorTypes.Creative;

    protected override void OnCreate()
    {
        base.OnCreate();
        foreach (CoverTypes type in Enum.GetValues<CoverTypes>())
        {
            if (type == CoverTypes.None || type == CoverTypes.Any) continue;
            string param = CoverWeightParamPrefix + type;
            int weight = GameModel.IsParamStored(param) ? GameModel.GetIntParam(param, 0).CurrentValue : Config.GetWeight(type);
            _coverTypesWeights[type] = weight;
            var captured = type;
            GameModel.GetIntParam(param, weight)
                .Subscribe(value =>
                {
                    _coverTypesWeights[captured] = value;
                    RefreshCoversPool();
                })
                .AddTo(_compositeDisposable);
        }
        RefreshCoversPool();
    }

    /// <summary>The weight in use for a type; taken from the settings and remembered when not yet known.</summary>
    public int GetCoverTypeWeight(CoverTypes coverType)
    {
        if (_coverTypesWeights.TryGetValue(coverType, out int w)) return w;
        w = Config.GetWeight(coverType);
        _coverTypesWeights[coverType] = w;
        return w;
    }

    public void RefreshCoversPool()
    {
        GameDebug.Log("RefreshCoversPool");
        _coverTypesPool.Clear();
        foreach (var kv in _coverTypesWeights)
            for (int i = 0; i < kv.Value; i++) _coverTypesPool.Add(kv.Key);
    }

    /// <summary>Takes a random type out of the bag, refilling it when empty; None (logged) when it stays empty.</summary>
    public CoverTypes GetCoverTypeFromPool()
    {
        if (_coverTypesPool.Count == 0) RefreshCoversPool();
        if (_coverTypesPool.Count == 0)
        {
            GameDebug.LogError("GetCoverTypeFromPool error! Using default");
            return CoverTypes.None;
        }
        int index = GameRandom.Range(0, _coverTypesPool.Count);
        var type = _coverTypesPool[index];
        _coverTypesPool.RemoveAt(index);
        return type;
    }

    public override HexCoverData Generate()
    {
        var biome = CurrentBiome;
        var config = Config;
        int minTypes = Math.Clamp(config.MinTypesPerCell, 1, 7), maxTypes = Math.Clamp(config.MaxTypesPerCell, 1, 7);
        int minSize = Math.Clamp(config.MinSectorSize, 1, 7), maxSize = Math.Clamp(config.MaxSectorSize, 1, 7);
        _candidates.Clear();
        foreach (var variant in SectorsVariants)
        {
            if (variant.Count < minTypes || variant.Count > maxTypes) continue;
            bool fits = true;
            foreach (int size in variant)
                if (size < minSize || size > maxSize) { fits = false; break; }
            if (fits) _candidates.Add(variant);
        }
        if (_candidates.Count == 0) return GenerateCommonFallback();

        GroupSectors(_candidates.RandomElement()!, _groups);
        var elements = new List<CoverElement>(_groups.Count);
        foreach (var group in _groups)
        {
            var element = CreateCoverElement(group, biome, CoverRarityTypes.Common, GetCoverTypeFromPool(), 0, 0);
            if (element != null) elements.Add(element);
        }
        // Any piece of the type and size may show, decor ones included when the hand allows them.
        foreach (var element in elements)
            element.CoverName = _coverCatalogue.GetCoverName(element.BiomeType, element.CoverType, element.Size, "") ?? element.CoverName;
        return new HexCoverData(biome, CoverRarityTypes.Common, elements);
    }

    public override HexCoverData GenerateCommonFallback() => CreateFullTile(CurrentBiome, CoverTypes.Town);

    public override bool IsCoverTypeCanSpawn(CoverTypes coverType) => GetCoverTypeWeight(coverType) > 0;
}
