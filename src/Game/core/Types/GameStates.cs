namespace Game.Core;

/// <summary>The game's states. 6 and 7 are not used.</summary>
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
