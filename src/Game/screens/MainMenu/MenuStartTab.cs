using Engine;
using Game.Economy;
using R3;

namespace Game.Screens;

/// <summary>
/// A developer's shortcut: "--menu-tab Endless" (any menu window's name) opens that window on the first entry
/// into the main menu instead of the map, so a window can be looked at without tapping to it.
/// </summary>
public sealed class MenuStartTab : Component
{
    private const string Flag = "menu-tab";
    private IDisposable? _subscription;
    private MainMenuManager _mainMenuManager = null!;

    public MainMenuStates Target { get; init; }

    /// <summary>The window the command line asks for, or none.</summary>
    public static MainMenuStates FromCommandLine()
    {
        if (!LaunchOptions.Current.TryGet(Flag, out var text)) return MainMenuStates.None;
        return Enum.TryParse(text, ignoreCase: true, out MainMenuStates state) && Enum.IsDefined(state) ? state : MainMenuStates.None;
    }

    protected override void OnCreate() => _mainMenuManager = Dependencies.Require<MainMenuManager>(this);

    protected override void OnStart()
    {
        if (Target == MainMenuStates.None) return;
        _subscription = _mainMenuManager.OnAfterStateChangedAsObservable.Subscribe(this, static (state, self) =>
        {
            if (state != MainMenuStates.Map) return;
            self._subscription?.Dispose();
            self._mainMenuManager.SetState(self.Target);
        });
    }

    protected override void OnDestroy() => _subscription?.Dispose();
}
