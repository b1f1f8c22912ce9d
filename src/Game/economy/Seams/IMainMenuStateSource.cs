using R3;

namespace Game.Economy;

/// <summary>The main menu's window state (the main-menu manager implements it).</summary>
public interface IMainMenuStateSource
{
    ReadOnlyReactiveProperty<MainMenuStates> State { get; }
    void SetState(MainMenuStates state);
}

/// <summary>No main menu: its state stays None.</summary>
public sealed class NoMainMenuStateSource : IMainMenuStateSource
{
    public static readonly NoMainMenuStateSource Instance = new();

    private NoMainMenuStateSource() { }

    private static readonly ReactiveProperty<MainMenuStates> None = new(MainMenuStates.None);

    public ReadOnlyReactiveProperty<MainMenuStates> State => None;
    public void SetState(MainMenuStates state) { }
}
