/*
 * Answers the generators' questions about the board by forwarding each one to one of four board
 * interfaces, with no state or rules of its own. OnCreate resolves all four, and every other
 * member reads through them, so none may be used before it has run.
 */
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Tiles;

/// <summary>The board's answers to the generators, read through the board's narrow faces.</summary>
public sealed class GridGeneratorBoard : Component, IGeneratorBoard
{
    private IBoardCells _boardCells = null!;
    private IBoardStats _boardStats = null!;
    private IBoardOpenCells _boardOpenCells = null!;
    private IBoardBuildEvents _buildEvents = null!;

    protected override void OnCreate()
    {
        _boardCells = Dependencies.Require<IBoardCells>(this);
        _boardStats = Dependencies.Require<IBoardStats>(this);
        _boardOpenCells = Dependencies.Require<IBoardOpenCells>(this);
        _buildEvents = Dependencies.Require<IBoardBuildEvents>(this);
    }

    /// <summary>
    /// Read afresh on each call, so two reads can differ once the open cells change.
    /// </summary>
    public int BoundHexesCount => _boardOpenCells.BoundHexes.Count;

    /// <summary>
    /// Select drops the event's payload: subscribers learn only that a board was created and must
    /// query it themselves.
    /// </summary>
    public Observable<Unit> OnNewBoardAsObservable => _buildEvents.OnAfterGridCreatedAsObservable.Select(_ => Unit.Default);

    public int GetBoundCoverTypeCount(CoverTypes coverType) => _boardOpenCells.GetBoundCoverTypeCount(coverType);

    public CoverTypes GetMostPopularBoundCoverType() => _boardOpenCells.GetMostPopularBoundCoverType();

    public IReadOnlyDictionary<CoverTypes, int> CoverTypesTotalStats => _boardStats.CoverTypesTotalStats;

    public int GetActiveGameHexesCount() => _boardCells.GetActiveGameHexesCount();

    public int GetCoverPlacedCount(string? coverName) => _boardStats.GetCoverPlacedCount(coverName);

    /// <summary>
    /// The out values are passed on unchanged even when the result is false, so check the result
    /// before using them.
    /// </summary>
    public bool GetBestBoundHexPositionForTile(HexCoverData hexCoverData, out HexCoord bestGridPos, out int bestScore, out int bestSextantRotation, float accuracy) =>
        _boardOpenCells.GetBestBoundHexPositionForTile(hexCoverData, out bestGridPos, out bestScore, out bestSextantRotation, accuracy);
}
