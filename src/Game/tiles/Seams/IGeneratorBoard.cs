using Game.Board;
using Game.Core;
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

/// <summary>No board: nothing placed, no open cells.</summary>
public sealed class NoGeneratorBoard : IGeneratorBoard
{
    public static readonly NoGeneratorBoard Instance = new();

    private NoGeneratorBoard() { }

    private static readonly Dictionary<CoverTypes, int> NoStats = new();

    public int BoundHexesCount => 0;
    public Observable<Unit> OnNewBoardAsObservable => Observable.Empty<Unit>();
    public int GetBoundCoverTypeCount(CoverTypes coverType) => 0;
    public CoverTypes GetMostPopularBoundCoverType() => CoverTypes.Town;
    public IReadOnlyDictionary<CoverTypes, int> CoverTypesTotalStats => NoStats;
    public int GetActiveGameHexesCount() => 0;
    public int GetCoverPlacedCount(string? coverName) => 0;

    public bool GetBestBoundHexPositionForTile(HexCoverData hexCoverData, out HexCoord bestGridPos, out int bestScore, out int bestSextantRotation, float accuracy)
    {
        bestGridPos = default;
        bestScore = 0;
        bestSextantRotation = 0;
        return false;
    }
}
