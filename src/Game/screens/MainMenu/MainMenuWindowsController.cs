using Engine;

namespace Game;

// Placeholder so the windows compile; the menu's window host replaces this file.
public sealed class MainMenuWindowsController : Component
{
}
