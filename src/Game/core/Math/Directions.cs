/*
 * Names eight directions and two axes; None is the default of both enums.
 */
namespace Game.Core;

public enum Directions
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
    UpRight = 5,
    DownRight = 6,
    DownLeft = 7,
    UpLeft = 8,
}

public enum DirectionTypes
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
}
