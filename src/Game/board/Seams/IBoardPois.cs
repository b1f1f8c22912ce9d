using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>The points of interest standing on free cells of the board.</summary>
public interface IBoardPois
{
    void CreateCoverPoiHex(HexCoord hexCoord, CoverTypes coverType);

    void CreateTilePoiHex(HexCoord hexCoord, int tilesAmount);

    void CreateScoreMultPoiHex(HexCoord hexCoord, int mult);

    PoiHexBase? GetPoiHex(HexCoord gridPos);

    void RemovePoi(HexCoord gridPos);

    ReactiveDictionary<HexCoord, PoiHexBase> PoiHexes { get; }
}
