using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Screens;

/// <summary>Where a point spreads before it flies.</summary>
public enum FuzzDirectionTypes
{
    Random = 0,
    Up = 1,
}
