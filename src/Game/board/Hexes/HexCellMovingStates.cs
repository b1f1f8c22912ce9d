/*
 * Tells a hex cell in motion from one already placed.
 */
using Engine;

namespace Game.Board;

public enum HexCellMovingStates
{
    Moving = 0,
    Placed = 1,
}
