using Engine;
using Game.Core;
using Game.Tiles;

namespace Game.Board;

/// <summary>The super tiles standing on the board and the receipt cells that call for them.</summary>
public interface IBoardSuperTiles
{
    ReactiveDictionary<HexCoord, SuperTile> SuperTilePresent { get; }

    ReactiveDictionary<HexCoord, SuperTileReceiptHex> SuperTileReceiptHexes { get; }

    SuperTile? GetSuperTile(HexCoord gridPos);

    void CreateSuperTileReceiptHexesHex(HexCoord hexCoord, TileCoverScheme tileCoverScheme, bool restoring = false);

    void RegisterSuperTile(HexCoord gridPos, SuperTile? superTile);

    void UnRegisterSuperTile(HexCoord gridPos);
}
