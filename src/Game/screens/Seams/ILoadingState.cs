using R3;

namespace Game.Screens;

// What the HUD reaches of parts of the game built elsewhere. Each is found by type; a missing one is neutral.

/// <summary>The loading screen's state. Without one nothing is ever loading.</summary>
public interface ILoadingState
{
    ReadOnlyReactiveProperty<bool> InProgress { get; }
}
