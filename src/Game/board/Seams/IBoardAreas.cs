using System.Numerics;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>The board's single-cover areas: their triangles by id, their size and whether they are closed.</summary>
public interface IBoardAreas
{
    ReactiveDictionary<int, HashSet<TriTile>> Areas { get; }

    HashSet<TriTile>? GetAreaTrisWithId(int areaId);

    /// <summary>Adds the ids of the areas with a triangle in the cell or just across its sides.</summary>
    void CollectAreaIdsAround(HexCoord cell, ICollection<int> ids);

    Vector3 GetAreaCenter(HashSet<TriTile>? area);

    int CalculateHexCount(HashSet<TriTile>? triTiles);

    bool ContainsCurrentHex(HashSet<TriTile>? triTiles);

    bool IsTriIsClosed(TriTile triTile);

    int CalculateSingleCoverMatch(TriTile startTriTile, out bool isClosed);

    bool CheckClosedArea(HashSet<TriTile>? triTiles);

    int GetCoverTypeMaxAreaStats(CoverTypes coverType);

    Observable<CoverTypes> CoverTypeMaxAreaChangedAsObservable { get; }
}
