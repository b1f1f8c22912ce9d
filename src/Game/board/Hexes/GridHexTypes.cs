/*
 * Lists the kinds a grid hex can report through GridHexBase.GetGriHexType.
 */
using Engine;

namespace Game.Board;

public enum GridHexTypes
{
    Game = 0,
    Bound = 1,
    Poi = 2,
    SuperReceipt = 3,
}
