using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Tiles;

/// <summary>The kinds of reward point, each flying to its own counter.</summary>
public enum MovingPointTypes
{
    Star = 0,
    Tile = 1,
    Key = 2,
    Unique = 3,
    Soft = 4,
    Hard = 5,
    Skip = 6,
}
