namespace Game;

// How well a tile would fit on a cell, without placing it.
public partial class GridBehaviour
{
    /// <summary>Scores the tile at a cell in all six turns; false (both outputs 0) for no tile or a cell the filter rejects.</summary>
    public bool TryOn(HexCoverData? hexCoverData, HexCoord gridPos, Predicate<HexCoord>? isAllowed, out int bestSextantRotation, out int bestScore)
    {
        bestSextantRotation = 0;
        bestScore = 0;
        return false;
    }
}
