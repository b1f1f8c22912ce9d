using System.Numerics;
using Game.Core;

namespace Game.Board;

/// <summary>A tile taken off the board: erased (a placed tile) or cancelled (a tentative one).</summary>
public readonly record struct ErasedHex(HexCoord GridPos, bool IsErased, List<CoverTypes> CoverTypes);
