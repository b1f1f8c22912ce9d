using Game.Board;
using Game.Core;
using R3;

namespace Game.Tiles;

/// <summary>The board's answers to the generators: the queries of <see cref="GridBehaviour"/>.</summary>
public sealed class GridGeneratorBoard : IGeneratorBoard
{
    private readonly GridBehaviour _grid;

    public GridGeneratorBoard(GridBehaviour grid) => _grid = grid;

    public GridBehaviour Grid => _grid;

    public int BoundHexesCount => _grid.BoundHexes.Count;

    public Observable<Unit> OnNewBoardAsObservable => _grid.OnAfterGridCreatedAsObservable.Select(_ => Unit.Default);

    public int GetBoundCoverTypeCount(CoverTypes coverType) => _grid.GetBoundCoverTypeCount(coverType);

    public CoverTypes GetMostPopularBoundCoverType() => _grid.GetMostPopularBoundCoverType();

    public IReadOnlyDictionary<CoverTypes, int> CoverTypesTotalStats => _grid.CoverTypesTotalStats;

    public int GetActiveGameHexesCount() => _grid.GetActiveGameHexesCount();

    public int GetCoverPlacedCount(string? coverName) => _grid.GetCoverPlacedCount(coverName);

    public bool GetBestBoundHexPositionForTile(HexCoverData hexCoverData, out HexCoord bestGridPos, out int bestScore, out int bestSextantRotation, float accuracy) =>
        _grid.GetBestBoundHexPositionForTile(hexCoverData, out bestGridPos, out bestScore, out bestSextantRotation, accuracy);
}
