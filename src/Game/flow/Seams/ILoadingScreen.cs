using R3;

namespace Game.Flow;

/// <summary>The loading screen. Without one it shows and hides at once.</summary>
public interface ILoadingScreen
{
    Task ShowLoadingScreen(bool show, ReadOnlyReactiveProperty<float>? progress, CancellationTokenSource? cancellationTokenSource);
}

/// <summary>No loading screen: it shows and hides at once.</summary>
public sealed class NoLoadingScreen : ILoadingScreen
{
    public static readonly NoLoadingScreen Instance = new();

    private NoLoadingScreen() { }

    public Task ShowLoadingScreen(bool show, ReadOnlyReactiveProperty<float>? progress, CancellationTokenSource? cancellationTokenSource) =>
        Task.CompletedTask;
}
