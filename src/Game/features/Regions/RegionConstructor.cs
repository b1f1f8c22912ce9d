using Engine;
using Game.Board;

namespace Game.Features;

/// <summary>Authoring a layout by hand in a scene: the start cell and the regions. The game does not read it.</summary>
public sealed class RegionConstructor : Component
{
    public HexCoord StartPosition { get; set; }
    public List<RegionInfo> Regions { get; } = new();

    /// <summary>The layout in the form the regions configuration stores.</summary>
    public AllRegionsHexes ToLayout() =>
        RegionExt.ConvertHashSetsToAllRegionsHexes(Regions.Select(r => (IEnumerable<HexCoord>)r.Hexes), StartPosition);
}
