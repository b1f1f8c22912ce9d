/*
 * Numbers the kinds that key a PoiTypeConfig; zero, the default, is Cover.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Board;

public enum PoiTypes
{
    Cover = 0,
    Tile = 1,
    ScoreMult = 2,
}
