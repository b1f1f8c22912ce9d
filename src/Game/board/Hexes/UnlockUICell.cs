using System.Numerics;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>The hex of the cover-unlock screen.</summary>
public class UnlockUICell : HexBase
{
}
