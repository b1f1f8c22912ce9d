using Game.Board;
using R3;

namespace Game.Tiles;

/// <summary>What the generators and the hand ask of the board.</summary>
public interface IGeneratorBoard
{
    int BoundHexesCount { get; }

    /// <summary>After every board creation (a new board or one rebuilt from a save).</summary>
    Observable<Unit> OnNewBoardAsObservable { get; }

    /// <summary>Sides of open cells that show the cover.</summary>
    int GetBoundCoverTypeCount(CoverTypes coverType);

    /// <summary>The most frequent cover facing the open cells (not None or Any); Town when there is none.</summary>
    CoverTypes GetMostPopularBoundCoverType();

    /// <summary>Placed sectors per cover type.</summary>
    IReadOnlyDictionary<CoverTypes, int> CoverTypesTotalStats { get; }

    int GetActiveGameHexesCount();

    /// <summary>Placed elements with that cover name.</summary>
    int GetCoverPlacedCount(string? coverName);

    /// <summary>The best open cell for a tile; false only without open cells.</summary>
    bool GetBestBoundHexPositionForTile(HexCoverData hexCoverData, out HexCoord bestGridPos, out int bestScore, out int bestSextantRotation, float accuracy);
}
