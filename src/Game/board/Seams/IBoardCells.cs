using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>The board's hexes and triangles as its readers see them: what stands where, and the hex being placed.</summary>
public interface IBoardCells
{
    ReactiveDictionary<HexCoord, GameHex> GameHexes { get; }

    /// <summary>The hex taken from the hand and not yet placed; null between placements.</summary>
    ReadOnlyReactiveProperty<GameHex?> CurrentGameHex { get; }

    GameHex? GetGameHex(HexCoord gridPos);

    bool IsGameHexExists(HexCoord gridPos);

    /// <summary>No hex and no super tile at the cell.</summary>
    bool IsGridPosIsEmpty(HexCoord gridPos);

    bool TryGetTriCell(TriTile triTile, out TriCell triCell);

    int GetPlacedTilesCount();

    int GetActiveGameHexesCount();

    /// <summary>Every triangle written on the board, by its tile.</summary>
    IReadOnlyDictionary<TriTile, TriCell> TriCells { get; }

    /// <summary>Ground position of the current hex, or the last one known.</summary>
    System.Numerics.Vector3 GetCurrentCellPos();
}
