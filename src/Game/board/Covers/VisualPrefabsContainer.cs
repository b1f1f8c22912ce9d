using Game.Core;

namespace Game.Board;

/// <summary>The templates that dress the board in one biome. A slot may be empty.</summary>
public sealed class VisualPrefabsContainer
{
    public List<CoverPrefab?> Covers = new();
    public List<BorderPrefab?> Borders = new();
    public List<IntersectionPrefab?> Intersections = new();
}
