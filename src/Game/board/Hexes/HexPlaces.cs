using Engine;

namespace Game.Board;

/// <summary>Where a hex is shown; its cover pieces pick their look by it.</summary>
public enum HexPlaces
{
    Pool = 0,
    TileHand = 1,
    Placing = 2,
    Field = 3,
    Preview = 4,
}
