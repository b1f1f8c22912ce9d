using Engine;

namespace Game.World;

/// <summary>A marker with no behaviour of its own.</summary>
public sealed class BoxMoving : Component
{
}
