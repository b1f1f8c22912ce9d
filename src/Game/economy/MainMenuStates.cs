namespace Game.Economy;

/// <summary>The main menu's windows; <see cref="None"/> outside the menu.</summary>
public enum MainMenuStates
{
    None = 0,
    Talents = 1,
    Gallery = 2,
    Endless = 3,
    Shop = 4,
    Map = 5,
}
