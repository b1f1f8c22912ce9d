/*
 * Numbers nine score reward kinds explicitly; a default, unset value equals Tiles.
 */
using System.Numerics;
using R3;

namespace Game.Tiles;

public enum ScoreRewardTypes
{
    Tiles = 0,
    Keys = 1,
    ProdTile = 2,
    UniqTile = 3,
    Chameleon = 4,
    Stash = 5,
    Eraser = 6,
    Hint = 7,
    Bonus = 8,
}
