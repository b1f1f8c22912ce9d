using Engine;
using R3;

namespace Game;

/// <summary>Shows the menu's backdrop exactly while the game is in the main menu.</summary>
public sealed class MainMenuBackground : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private IGameStateSource? _gameManager;

    public SceneObject? VisualRoot { get; init; }

    protected override void OnCreate() => _gameManager = SceneManager.FindFirst<IGameStateSource>(includeInactive: true);

    protected override void OnStart()
    {
        if (_gameManager == null)
        {
            VisualRoot?.SetActive(false);
            return;
        }
        _gameManager.GameState.Subscribe(this, static (state, self) =>
        {
            if (self.VisualRoot is { IsAlive: true } root) root.SetActive(state == GameStates.MainMenu);
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>The main menu's screen: the header, the window area and the tab bar, shown in the main-menu state.</summary>
public sealed class MainMenuScreen : ScreenBase
{
}
