using Game.Board;

namespace Game.Tiles;

/// <summary>The hand as a bonus puts a tile at its head (the tiles hand). Without one the tile goes nowhere.</summary>
public interface IBonusHand
{
    void AddTileToHead(HexCoverData? coverData);
}

public sealed class NoBonusHand : IBonusHand
{
    public static readonly NoBonusHand Instance = new();

    private NoBonusHand() { }

    public void AddTileToHead(HexCoverData? coverData) { }
}
