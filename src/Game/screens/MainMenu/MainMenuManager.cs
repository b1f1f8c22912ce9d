using Engine;
using Game.Core;
using Game.Economy;
using Game.Flow;
using R3;

namespace Game.Screens;

public sealed class MainMenuManagerConfig : ManagerConfigBase { }

/// <summary>
/// Which main-menu window is shown. An entry into the main menu opens the map, or the lands list when the player
/// comes back from an endless land; leaving it shows none and lifts any restriction on the tabs.
/// </summary>
public sealed class MainMenuManager : ManagerBase<MainMenuManagerConfig>, IMainMenuStateSource
{
    private readonly ReactiveProperty<MainMenuStates> _state = new(MainMenuStates.None);
    private readonly Subject<MainMenuStates> _onAfterStateChanged = new();
    private readonly ReactiveProperty<MainMenuStates> _navigationConstraints = new(MainMenuStates.None);
    private IGameStateSource _gameStateSource = NoGameStateSource.Instance;
    private ISessionSource _sessionSource = NoSessionSource.Instance;
    private LevelTypes? _lastLevelType;

    public ReadOnlyReactiveProperty<MainMenuStates> State => _state;

    /// <summary>Every <see cref="SetState"/> call, after <see cref="State"/> took the value (also a repeat).</summary>
    public Observable<MainMenuStates> OnAfterStateChangedAsObservable => _onAfterStateChanged;

    /// <summary><see cref="MainMenuStates.None"/>, or the only window the tabs may switch to.</summary>
    public ReadOnlyReactiveProperty<MainMenuStates> NavigationConstraints => _navigationConstraints;

    public override string GetManagerName() => "MainMenuManager";

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameStateSource = Dependencies.Require<IGameStateSource>(this);
        _sessionSource = Dependencies.Require<ISessionSource>(this);
    }

    protected override void OnStart()
    {
        base.OnStart();
        // The session is gone by the time the menu shows: remember what was played.
        _sessionSource.Session.Subscribe(this, static (session, self) =>
        {
            if (session != null) self._lastLevelType = session.LevelType;
        }).AddTo(_compositeDisposable);
        _gameStateSource.OnAfterGameStateChangedAsObservable.Subscribe(OnGameStateChanged).AddTo(_compositeDisposable);
    }

    private void OnGameStateChanged(GameStates state)
    {
        if (state == GameStates.MainMenu)
        {
            var from = _lastLevelType;
            _lastLevelType = null;
            SetState(from == LevelTypes.Endless ? MainMenuStates.Endless : MainMenuStates.Map);
            return;
        }
        SetState(MainMenuStates.None);
        _navigationConstraints.Value = MainMenuStates.None;
    }

    public void SetState(MainMenuStates state)
    {
        _state.Value = state;
        _onAfterStateChanged.OnNext(_state.Value);
    }

    public void SetMenuNavigationConstraints(MainMenuStates mainMenuState) => _navigationConstraints.Value = mainMenuState;

    protected override void OnDestroy()
    {
        _state.Dispose();
        _onAfterStateChanged.Dispose();
        _navigationConstraints.Dispose();
        base.OnDestroy();
    }
}
