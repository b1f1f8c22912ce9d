using Game.Core;

namespace Game.Features;

/// <summary>One straight piece of an area's outline, rented from the pool.</summary>
public sealed class HexAreaEdge : PoolableObject
{
}
