using Game.Board;

namespace Game.Features;

/// <summary>Authoring: one region's cells.</summary>
public sealed class RegionInfo
{
    public List<HexCoord> Hexes { get; } = new();
}
