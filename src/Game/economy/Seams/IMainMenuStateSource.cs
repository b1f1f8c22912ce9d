using Game.Screens;
using R3;

namespace Game.Economy;

/// <summary>The main menu's window state (the main-menu manager implements it).</summary>
public interface IMainMenuStateSource
{
    ReadOnlyReactiveProperty<MainMenuStates> State { get; }
    void SetState(MainMenuStates state);
}
