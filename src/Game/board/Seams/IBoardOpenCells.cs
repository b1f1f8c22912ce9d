using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>The open cells where a tile may go next, the covers facing them, and the cell the board grows from.</summary>
public interface IBoardOpenCells
{
    ReactiveDictionary<HexCoord, BoundHex> BoundHexes { get; }

    HexCoord StartGridPosition { get; }

    void SetStartGridPos(HexCoord hexCoord);

    BoundHex? GetBoundHex(HexCoord gridPos);

    bool CheckBound(HexCoord gridPos);

    int GetBoundCoverTypeCount(CoverTypes covType);

    CoverTypes GetMostPopularBoundCoverType();

    List<CoverTypes> GetOneOfBoundTypes();

    bool GetBestBoundHexPositionForTile(HexCoverData? hexCoverData, out HexCoord bestGridPos, out int bestScore, out int bestSextantRotation, float accuracy);
}
