using Game.Core;

namespace Game.Board;

/// <summary>The templates that dress the board in one biome. A slot may be empty.</summary>
public sealed class VisualPrefabsContainer
{
    public List<CoverPrefab?> Covers = new();
    public List<BorderPrefab?> Borders = new();
    public List<IntersectionPrefab?> Intersections = new();
}

/// <summary>One biome's templates; two configs of one biome add up.</summary>
public sealed class BiomeConfig
{
    private BiomeTypes _biomeType;
    // Where the designer keeps the biome's files; the game never reads it.
    private string _biomePath = "";
    private VisualPrefabsContainer _visualPrefabs = new();

    public BiomeConfig() { }

    public BiomeConfig(BiomeTypes biomeType, VisualPrefabsContainer visualPrefabs, string biomePath = "")
    {
        _biomeType = biomeType;
        _visualPrefabs = visualPrefabs ?? new VisualPrefabsContainer();
        _biomePath = biomePath ?? "";
    }

    public BiomeTypes BiomeType => _biomeType;
    public string BiomePath => _biomePath;

    public IReadOnlyList<CoverPrefab?> GetCovers() => _visualPrefabs.Covers;
    public IReadOnlyList<BorderPrefab?> GetBorders() => _visualPrefabs.Borders;
    public IReadOnlyList<IntersectionPrefab?> GetConnectors() => _visualPrefabs.Intersections;
}

/// <summary>The cover catalogue's asset: the templates of every biome.</summary>
public sealed class CoversConfig : ManagerConfigBase
{
    private readonly List<BiomeConfig> _biomeConfigs = new();

    public CoversConfig() { }

    public CoversConfig(IEnumerable<BiomeConfig>? biomeConfigs)
    {
        if (biomeConfigs != null) _biomeConfigs.AddRange(biomeConfigs);
    }

    public IReadOnlyList<BiomeConfig> BiomeConfigs => _biomeConfigs;

    /// <summary>The game's own catalogue, generated in code (every biome, cover, pattern class and level), built once.</summary>
    public static CoversConfig Default => _default ??= CoverCatalogueContent.CreateConfig();

    private static CoversConfig? _default;
}

/// <summary>A cover template with an integer weight, for a weighted choice.</summary>
public readonly struct WeightedCover : IWeighedElement
{
    private readonly CoverPrefab _cover;
    private readonly int _weight;

    public WeightedCover(CoverPrefab cover, int weight)
    {
        _cover = cover;
        _weight = weight;
    }

    public CoverPrefab Cover => _cover;

    public float GetWeight() => _weight;
}
