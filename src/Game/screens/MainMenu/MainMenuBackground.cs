using Engine;
using Game.Core;
using Game.Economy;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>
/// Shows the menu's backdrop exactly while the game is in the main menu, except behind the windows that draw their
/// own world (the map is the game camera's view, which the backdrop would cover).
/// </summary>
public sealed class MainMenuBackground : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private IGameStateSource _gameStateSource = null!;
    private MainMenuManager _mainMenuManager = null!;

    public SceneObject? VisualRoot { get; init; }

    /// <summary>Menu windows shown without the backdrop.</summary>
    public IReadOnlyCollection<MainMenuStates> SeeThroughStates { get; init; } = Array.Empty<MainMenuStates>();

    protected override void OnCreate()
    {
        _gameStateSource = Dependencies.Require<IGameStateSource>(this);
        _mainMenuManager = Dependencies.Require<MainMenuManager>(this);
    }

    protected override void OnStart()
    {
        _gameStateSource.GameState.Subscribe(this, static (_, self) => self.Refresh()).AddTo(_compositeDisposable);
        _mainMenuManager.State.Subscribe(this, static (_, self) => self.Refresh()).AddTo(_compositeDisposable);
    }

    private void Refresh()
    {
        if (VisualRoot is not { IsAlive: true } root) return;
        bool inMenu = _gameStateSource.GameState.CurrentValue == GameStates.MainMenu;
        var window = _mainMenuManager.State.CurrentValue;
        root.SetActive(inMenu && !SeeThroughStates.Contains(window));
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>The main menu's screen: the header, the window area and the tab bar, shown in the main-menu state.</summary>
public sealed class MainMenuScreen : ScreenBase
{
}
