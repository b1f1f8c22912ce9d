using R3;

namespace Game.Flow;

// What the game manager and the score line reach of components that other parts of the game build. Each is found
// by type when the manager is created; a missing one gives the neutral answer noted on it, so play runs without it.

/// <summary>The loading screen. Without one it shows and hides at once.</summary>
public interface ILoadingScreen
{
    Task SowLoadingScreen(bool show, ReadOnlyReactiveProperty<float>? progress, CancellationTokenSource? cancellationTokenSource);
}
