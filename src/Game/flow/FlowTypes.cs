namespace Game;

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

/// <summary>The kinds of level: map levels with a target score, and endless lands.</summary>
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
