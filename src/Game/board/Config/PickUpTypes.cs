/*
 * Numbers the pick-up kinds explicitly; a default value means Score, not "none".
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Board;

public enum PickUpTypes
{
    Score = 0,
    Tile = 1,
    Upgrade = 2,
}
