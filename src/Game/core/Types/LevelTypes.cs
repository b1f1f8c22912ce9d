namespace Game.Core;

/// <summary>The kinds of level: map levels with a target score, and endless lands.</summary>
public enum LevelTypes
{
    Main = 0,
    Extra = 1,
    Endless = 2,
}
