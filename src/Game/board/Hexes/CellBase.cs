using System.Numerics;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>A bare cell marker of scenes.</summary>
public class CellBase : Component
{
}
