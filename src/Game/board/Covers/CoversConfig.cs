using Game.Core;

namespace Game.Board;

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
