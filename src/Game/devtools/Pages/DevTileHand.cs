using Game.Board;
using Game.Flow;
using Game.Tiles;

namespace Game.DevTools;

/// <summary>Puts a forced feature tile first in the hand and counts it in the session, so the count stays in step with the hand.</summary>
public static class DevTileHand
{
    public static void AddToHead(HexCoverData? tile)
    {
        var hand = DevMenuContent.FindObjectOfType<TilesHand>(true);
        var gameManager = DevMenuContent.FindObjectOfType<GameManager>(true);
        if (tile == null || hand == null) return;
        hand.AddTileToHead(tile);
        gameManager?.AddTiles(1, "");
    }
}
