using Engine;

namespace Game.Board;

/// <summary>A map of tiles by cell that others can watch: a cell is added once, and only a present cell turns.</summary>
public sealed class HexGrid
{
    private readonly ReactiveDictionary<HexCoord, HexCellData> _cells = new();

    public ReactiveDictionary<HexCoord, HexCellData> Cells => _cells;

    public void AddHex(HexCoord hexCoord, CoverData coverData, int rotation) => _cells.TryAdd(hexCoord, new HexCellData(coverData, rotation));

    public void SetHexRotation(HexCoord hexCoord, int rotation)
    {
        if (_cells.TryGetValue(hexCoord, out var cell)) cell.SetRotation(rotation);
    }
}
