using R3;

namespace Game;

/// <summary>The game's states (6 and 7 are not used).</summary>
public enum GameStates
{
    None = 0,
    Init = 1,
    MainMenu = 2,
    LevelStart = 3,
    Game = 4,
    LevelEnd = 5,
    LevelResults = 8,
    Deconstruction = 9,
    Spectator = 10,
}

/// <summary>The kinds of level.</summary>
public enum LevelTypes
{
    Main = 0,
    Extra = 1,
    Endless = 2,
}

/// <summary>A session's own resources.</summary>
public enum SessionResourceTypes
{
    Stars = 0,
    Tiles = 1,
    Keys = 2,
}

/// <summary>
/// The game state as the game flow publishes it; the game manager implements it, and small scene components
/// (state-driven visibility, music, animation parameters) find it by type.
/// </summary>
public interface IGameStateSource
{
    /// <summary>The current state; a subscriber gets it at once and then every change.</summary>
    ReadOnlyReactiveProperty<GameStates> GameState { get; }

    /// <summary>The new state, after every listener of the change itself has run; nothing at subscription.</summary>
    Observable<GameStates> OnAfterGameStateChangedAsObservable();
}
