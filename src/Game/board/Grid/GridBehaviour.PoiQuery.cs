namespace Game;

// Stand-in for the points of interest: the board objects answer this from their point-of-interest dictionary.
public partial class GridBehaviour
{
    /// <summary>The multiplier of a score-multiplier point at the cell; 0 when the cell has none.</summary>
    public int GetPoiScoreMult(HexCoord gridPos) => 0;
}
