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

    /// <summary>The regions feature's answer for the cell; every cell is open without regions.</summary>
    bool IsGridPosUnlocked(HexCoord gridPos);

    /// <summary>Opens a cell (callers check that it holds no placed hex); nothing when one is there or the region is locked.</summary>
    void CreateBoundHex(HexCoord hexCoord, int lifeTime, int charge);

    void UpdateAllBoundCells();

    void ClearAllBoundCells();

    void HideBoundHexes(bool isHided);

    /// <summary>Whether any element of the tile shows a cover that faces an open cell now.</summary>
    bool IsCanMatch(HexCoverData? hexCoverData);

    /// <summary>The open cell touching the placed triangle of the cover with the largest area; (0, 0) when none touches that cover.</summary>
    HexCoord GetTheBiggestAreaBoundBoundHexPos(CoverTypes coverType);
}
