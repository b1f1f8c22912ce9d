using System.Collections;
using System.Globalization;
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Tiles;

/// <summary>The common generators the tile generator can run.</summary>
public enum GeneratorTypes
{
    Predefined = 0,
    Classic = 1,
    Creative = 2,
}

/// <summary>
/// Base of the common generators: ordinary tiles for the common stage, a fallback tile, whether a cover type can
/// appear at all, and cover-type boosts from roll-chance boosters. The tile generator owns exactly one.
/// </summary>
public abstract class GeneratorBase : Component
{
    protected readonly Dictionary<CoverTypes, float> _coverTypeBoost = new();
    protected GenerationRule? _generationRule;
    protected ITileFlow _tileFlow = NoTileFlow.Instance;
    protected IGeneratorBoard _generatorBoard = NoGeneratorBoard.Instance;
    protected ITileCoverCatalogue _coverCatalogue = BasicCoverCatalogue.Instance;
    protected readonly CompositeDisposable _compositeDisposable = new();

    public GenerationRule? GenerationRule => _generationRule;
    public IReadOnlyDictionary<CoverTypes, float> CoverTypeBoosts => _coverTypeBoost;

    /// <summary>A new tile of rarity Common in the current biome; never null.</summary>
    public abstract HexCoverData Generate();

    public abstract GeneratorTypes GetGeneratorType();

    protected override void OnCreate()
    {
        _tileFlow = Dependencies.Require<ITileFlow>(this);
        _generatorBoard = Dependencies.Require<IGeneratorBoard>(this);
        _coverCatalogue = Dependencies.Require<ITileCoverCatalogue>(this);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    /// <summary>Keeps the given rule object itself (the tile generator hands in a copy).</summary>
    public virtual void SetGenRule(GenerationRule? generationRule) => _generationRule = generationRule;

    public virtual void AddChanceToCoverType(CoverTypes coverType, float chance)
    {
        _coverTypeBoost.TryGetValue(coverType, out float boost);
        _coverTypeBoost[coverType] = boost + chance;
    }

    public virtual void ClearChances() => _coverTypeBoost.Clear();

    /// <summary>A tile of one element over all six sectors.</summary>
    public abstract HexCoverData GenerateCommonFallback();

    public abstract bool IsCoverTypeCanSpawn(CoverTypes coverType);

    public float GetCoverTypeBoost(CoverTypes coverType) => _coverTypeBoost.TryGetValue(coverType, out float boost) ? boost : 0f;

    /// <summary>A new copy of the current rule (what the session save stores).</summary>
    public GenerationRule GetGenRuleData() => new(_generationRule);

    protected BiomeTypes CurrentBiome => _tileFlow.CurrentBiome.CurrentValue;

    /// <summary>An element showing the catalogue piece that fits the pattern; null (logged) when there is none.</summary>
    public CoverElement? CreateCoverElement(BitArray pattern, BiomeTypes biomeType, CoverRarityTypes rarity, CoverTypes coverType, int minLevel, int maxLevel)
    {
        var cover = _coverCatalogue.GetCoverByPattern(biomeType, coverType, rarity, pattern, minLevel, maxLevel);
        if (cover == null)
        {
            GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "Can't find cover biome: {0}, coverType: {1}, for pattern: {2}",
                biomeType, coverType, BitArrayExt.ToBitString(pattern)));
            return null;
        }
        HexExt.IsPatternsMatch(pattern, cover.GetPattern(), out int rotation);
        return new CoverElement
        {
            BiomeType = biomeType,
            Pattern = BitArrayExt.ToByte(pattern),
            Rotation = rotation,
            CoverName = cover.GroupName,
            CoverType = coverType,
            Level = cover.Level,
        };
    }

    /// <summary>The tile a scheme describes: one element per connection group, typed by the group's lowest sector.</summary>
    public HexCoverData CreateCoverDataFromCoverScheme(TileCoverScheme coverScheme, BiomeTypes biomeType)
    {
        var elements = new List<CoverElement>(6);
        foreach (byte connection in coverScheme.GetConnections())
        {
            var type = coverScheme.GetCoverTypeByConnection(connection);
            var element = CreateCoverElement(BitArrayExt.ToBitArray(connection), biomeType, CoverRarityTypes.Common, type, 0, 0);
            if (element != null) elements.Add(element);
        }
        return new HexCoverData(biomeType, CoverRarityTypes.Common, elements);
    }

    /// <summary>One element of the type over all six sectors, patterned as the catalogue's full piece of that cover.</summary>
    protected HexCoverData CreateFullTile(BiomeTypes biome, CoverTypes coverType)
    {
        var name = _coverCatalogue.GetCoverName(biome, coverType, 6, CoverRarityTypes.Common);
        var piece = _coverCatalogue.GetCoverPrefab(biome, name, 0);
        // Without a full piece the element is still asked for all six sectors, so the log names what is missing.
        var pattern = piece?.GetPattern() ?? BitArrayExt.ToBitArray(0x3F);
        var element = CreateCoverElement(pattern, biome, CoverRarityTypes.Common, coverType, 0, 0);
        var tile = new HexCoverData(biome, CoverRarityTypes.Common, element != null ? new[] { element } : Array.Empty<CoverElement>());
        GameDebug.LogWarning("GenerateCommonFallback: " + tile);
        return tile;
    }

    /// <summary>Sector groups of consecutive sectors from sector 0, one per size; a size of 0 makes no group.</summary>
    internal static void GroupSectors(IReadOnlyList<int> sizes, List<BitArray> groups)
    {
        groups.Clear();
        int start = 0;
        foreach (int size in sizes)
        {
            if (size <= 0) continue;
            int mask = 0;
            for (int i = start; i < start + size && i < BitArrayExt.SectorCount; i++) mask |= 1 << i;
            start += size;
            if (mask != 0) groups.Add(BitArrayExt.ToBitArray((byte)mask));
        }
    }

    /// <summary>Whether two element lists cover, per cover type, the same number of sectors.</summary>
    public static bool IsCoverTheSame(IReadOnlyList<CoverElement>? one, IReadOnlyList<CoverElement>? two)
    {
        if (one == null || two == null) return one == two;
        var sizes = new Dictionary<CoverTypes, int>();
        foreach (var e in one)
        {
            sizes.TryGetValue(e.CoverType, out int n);
            sizes[e.CoverType] = n + e.Size;
        }
        foreach (var e in two)
        {
            sizes.TryGetValue(e.CoverType, out int n);
            sizes[e.CoverType] = n - e.Size;
        }
        foreach (var kv in sizes)
            if (kv.Value != 0) return false;
        return true;
    }
}

