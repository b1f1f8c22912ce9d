/*
 * Gives tests a game flow they move by hand: Spawn puts it on a scene object, and Set passes a
 * state on to its subscribers.
 */
using Engine;
using Game.Core;
using R3;

namespace Game.Tests;

/// <summary>A game flow that only publishes states, for the components that follow them.</summary>
internal sealed class FakeGameStates : Component, IGameStateSource
{
    private readonly ReactiveProperty<GameStates> _state = new(GameStates.Init);
    private readonly Subject<GameStates> _after = new();

    public ReadOnlyReactiveProperty<GameStates> GameState => _state;
    public Observable<GameStates> OnAfterGameStateChangedAsObservable => _after;
    public Observable<GameStates> OnBeforeGameStateChangedAsObservable => Observable.Empty<GameStates>();

    public void Set(GameStates state)
    {
        // Repeating the current state sends nothing. Otherwise the property changes first, so a
        // subscriber to the after event already reads the new state.
        if (_state.Value == state) return;
        _state.Value = state;
        _after.OnNext(state);
    }

    public static FakeGameStates Spawn() => new SceneObject("game").AddComponent<FakeGameStates>();
}
