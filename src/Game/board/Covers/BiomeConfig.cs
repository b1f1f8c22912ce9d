using Game.Core;

namespace Game.Board;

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
