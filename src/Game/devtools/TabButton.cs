using Engine;

namespace Game.DevTools;

/// <summary>Marks a developer tab's button.</summary>
public sealed class TabButton : Component
{
}
