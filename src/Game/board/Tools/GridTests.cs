/*
 * Holds three lists of grid elements that start empty and are handed out live, so callers fill and
 * edit them in place.
 */
using Engine;
using Game.Core;
using Color = Engine.Color;

namespace Game.Board;

public sealed class GridTests : Component
{
    private readonly List<HexCoord> _hexCoords = new();
    private readonly List<TriTile> _triTiles = new();
    private readonly List<TriEdge> _triEdges = new();

    public List<HexCoord> HexCoords => _hexCoords;
    public List<TriTile> TriTiles => _triTiles;
    public List<TriEdge> TriEdges => _triEdges;
}
