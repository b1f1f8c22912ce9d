using R3;

namespace Game.Board;

/// <summary>What the board needs of the regions feature. Without one every cell is open.</summary>
public interface IRegionQuery
{
    /// <summary>True when there are no regions, else the unlocked flag of the region holding the cell (false outside all).</summary>
    bool IsGridPosUnlocked(HexCoord gridPos);

    /// <summary>The cells of each region just unlocked.</summary>
    Observable<IReadOnlyCollection<HexCoord>> OnRegionUnlockedCellsAsObservable { get; }

    /// <summary>The regions in their saved form, for the board's save; none without regions.</summary>
    RegionsData? ExportRegions() => null;
}

/// <summary>No regions: every cell is open.</summary>
public sealed class NoRegionQuery : IRegionQuery
{
    public static readonly NoRegionQuery Instance = new();

    private NoRegionQuery() { }

    public bool IsGridPosUnlocked(HexCoord gridPos) => true;
    public Observable<IReadOnlyCollection<HexCoord>> OnRegionUnlockedCellsAsObservable => Observable.Empty<IReadOnlyCollection<HexCoord>>();
}
