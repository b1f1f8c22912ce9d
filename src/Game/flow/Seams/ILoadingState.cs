using R3;

namespace Game.Flow;

/// <summary>The loading screen's state. Without one nothing is ever loading.</summary>
public interface ILoadingState
{
    ReadOnlyReactiveProperty<bool> InProgress { get; }
}

/// <summary>No loading screen: nothing is ever loading.</summary>
public sealed class NoLoadingState : ILoadingState
{
    public static readonly NoLoadingState Instance = new();

    private NoLoadingState() { }

    private static readonly ReactiveProperty<bool> Never = new(false);

    public ReadOnlyReactiveProperty<bool> InProgress => Never;
}
