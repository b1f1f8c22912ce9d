namespace Game;

// Placed-sector statistics and board counts.
public partial class GridBehaviour
{
    private readonly OrderedDictionary<CoverTypes, int> _coverTypesTotalStats = new();
    private readonly OrderedDictionary<string, int> _coverNamesStats = new();

    public IReadOnlyDictionary<CoverTypes, int> CoverTypesTotalStats => _coverTypesTotalStats;

    /// <summary>Counts a placed hex's sectors per cover and elements per cover name.</summary>
    public void CollectPlacedCellStats(GameHex gameHex)
    {
    }

    public void CleanPlacedCellStats()
    {
        _coverTypesTotalStats.Clear();
        _coverNamesStats.Clear();
    }

    /// <summary>The analytics tag of a placed tile.</summary>
    public string GetCellDescription(GameHex? cell) => cell?.HexCoverData?.GetCoverDescription() ?? "";

    /// <summary>How many of the six neighbours hold a registered hex.</summary>
    public int GetGameNeighborsCount(HexCoord hexCoord)
    {
        int count = 0;
        for (int i = 0; i < 6; i++)
            if (_gameHexes.ContainsKey(hexCoord.Neighbor(i))) count++;
        return count;
    }
}
