using Engine;

namespace Game.DevTools;

/// <summary>Marks the holder of a row of developer tabs.</summary>
public sealed class TabController : Component
{
}
