namespace Game;

/// <summary>Kinds of level; the names are part of the level keys ("Main_4").</summary>
public enum LevelTypes
{
    Main = 0,
    Extra = 1,
    Endless = 2,
}
