using R3;

namespace Game.Core;

/// <summary>
/// The game state as the game flow publishes it; the game manager implements it, and small scene components
/// (state-driven visibility, music, animation parameters) find it by type.
/// </summary>
public interface IGameStateSource
{
    /// <summary>The current state; a subscriber gets it at once and then every change.</summary>
    ReadOnlyReactiveProperty<GameStates> GameState { get; }

    /// <summary>The new state, after every listener of the change itself has run; nothing at subscription.</summary>
    Observable<GameStates> OnAfterGameStateChangedAsObservable { get; }

    /// <summary>The state about to be entered, before its value changes; nothing at subscription.</summary>
    Observable<GameStates> OnBeforeGameStateChangedAsObservable { get; }
}

/// <summary>No game manager: the state stays None.</summary>
public sealed class NoGameStateSource : IGameStateSource
{
    public static readonly NoGameStateSource Instance = new();

    private NoGameStateSource() { }

    private static readonly ReactiveProperty<GameStates> State = new(GameStates.None);

    public ReadOnlyReactiveProperty<GameStates> GameState => State;
    public Observable<GameStates> OnAfterGameStateChangedAsObservable => Observable.Empty<GameStates>();
    public Observable<GameStates> OnBeforeGameStateChangedAsObservable => Observable.Empty<GameStates>();
}
