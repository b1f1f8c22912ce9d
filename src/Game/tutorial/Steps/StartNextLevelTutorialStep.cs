/*
 * Guides the player from the main menu map to the level matching their progress. Entering the menu
 * starts a watch on its state; the map tab arms a delay, after which the step tries to start. A
 * running step holds the navigation to the map, darkens the screen around the level and loops a
 * finger click on it. Opening the start popup or changing the game state completes it, while
 * another popup only stops it, and a popup closing arms the delay again.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Economy;
using Game.Screens;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>
/// In the main menu the finger points at the next level on the map (the tabs held to the map) until the player
/// opens that level or leaves the menu.
/// </summary>
public sealed class StartNextLevelTutorialStep : TutorialStep
{
    private IGameStateSource _gameStateSource = NoGameStateSource.Instance;
    private IDisposable? _timerDisposable;
    private IDisposable? _clickCorrDisposable;
    /// <summary>
    /// Lives for one stay in the main menu: emptied at each game state change handled by
    /// OnGameState and at clean-up.
    /// </summary>
    private readonly CompositeDisposable _menuCompositeDisposable = new();
    /// <summary>
    /// Lives for one run of the step: emptied at each stop, so a restart does not subscribe twice.
    /// </summary>
    private readonly CompositeDisposable _runCompositeDisposable = new();
    private MainMenuManager _mainMenuManager = null!;
    private MainMenuWindowsController _windows = null!;
    private PopupManager _popupManager = null!;
    /// <summary>
    /// Last place found for the level, used again when a lookup fails.
    /// </summary>
    private Vector3 _levelPos;
    private bool _validGameState, _validMenuState;

    private float StartDelay => Entry.StartDelay ?? 1.5f;

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameStateSource = Dependencies.Require<IGameStateSource>(this);
        _mainMenuManager = Dependencies.Require<MainMenuManager>(this);
        _windows = Dependencies.Require<MainMenuWindowsController>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _gameStateSource.OnAfterGameStateChangedAsObservable.Subscribe(this, static (s, self) => self.OnGameState(s)).AddTo(_compositeDisposable);
        // Any change of the game state while it runs ends it, as the start of a level does.
        _gameStateSource.GameState.Skip(1).Subscribe(this, static (_, self) =>
        {
            if (self.IsStarted) self.CompleteStep();
        }).AddTo(_compositeDisposable);
        PopupManager.OnPopupOpenStarted.Subscribe(this, static (view, self) =>
        {
            if (!self.IsStarted) return;
            if (view is StartLevelPopup) self.CompleteStep();
            // Another popup (an offer) takes the screen: the finger waits until it is gone, never over it.
            else self.StopStep();
        }).AddTo(_compositeDisposable);
        PopupManager.OnPopupClosed.Subscribe(this, static (_, self) =>
        {
            // Closing one popup may leave another open; the delay is armed anyway, and
            // CanStartStep refuses if a popup context remains.
            if (self._validGameState && self._validMenuState && !self.Completed) self.ArmStart();
        }).AddTo(_compositeDisposable);
        // The menu may already be showing, in which case the watch must begin without waiting for
        // a state change.
        if (_gameStateSource.GameState.CurrentValue == GameStates.MainMenu) OnGameState(GameStates.MainMenu);
    }

    private void OnGameState(GameStates state)
    {
        _timerDisposable?.Dispose();
        _timerDisposable = null;
        // The old menu watch goes before a new one is made, or returning to the menu would stack
        // subscriptions.
        _menuCompositeDisposable.Clear();
        _validGameState = state == GameStates.MainMenu;
        if (!_validGameState || Completed) return;
        _mainMenuManager.State.Subscribe(this, static (menu, self) =>
        {
            self._validMenuState = menu == MainMenuStates.Map;
            self._timerDisposable?.Dispose();
            self._timerDisposable = null;
            // Returning to the map during a run arms the delay too, but TryToStartStep then does
            // nothing because the step is already started.
            if (self._validMenuState) self.ArmStart();
            // The finger belongs to the map.
            self.CurrentFinger?.SceneObject.SetActive(self._validMenuState);
        }).AddTo(_menuCompositeDisposable);
    }

    private void ArmStart()
    {
        // Each call restarts the countdown: with the default 1.5 s, arming at 0 s and again at 1 s
        // gives a single attempt at 2.5 s.
        _timerDisposable?.Dispose();
        _timerDisposable = Observable.Timer(TimeSpan.FromSeconds(StartDelay)).Subscribe(this, static (_, s) => s.TryToStartStep());
    }

    protected override void OnCleanUpStep()
    {
        _menuCompositeDisposable.Clear();
        base.OnCleanUpStep();
    }

    protected override void OnDestroy()
    {
        _clickCorrDisposable?.Dispose();
        _timerDisposable?.Dispose();
        _menuCompositeDisposable.Dispose();
        _runCompositeDisposable.Dispose();
        base.OnDestroy();
    }

    public override bool CanStartStep() => _validGameState && _validMenuState && _popupManager.GetTopContext() == null;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        _mainMenuManager.OnAfterStateChangedAsObservable.Subscribe(this, static (s, self) => self.OnMenuState(s)).AddTo(_runCompositeDisposable);
        // The subscription covers later changes, so the present state is applied by hand to set
        // the constraint and blackout at once.
        OnMenuState(_mainMenuManager.State.CurrentValue);
        _clickCorrDisposable?.Dispose();
        // Passing the method instead of a position lets the loop ask for the level's current place
        // as the map moves.
        _clickCorrDisposable = FingerLoops.Click(GetFinger(), LevelPlace);
    }

    private void OnMenuState(MainMenuStates state)
    {
        if (state != MainMenuStates.Map)
        {
            _mainMenuManager.SetMenuNavigationConstraints(MainMenuStates.None);
            return;
        }
        _mainMenuManager.SetMenuNavigationConstraints(MainMenuStates.Map);
        // If the level cannot be located, navigation is still held to the map but no blackout is
        // shown.
        if (FindLevelPlace(out var at))
        {
            _levelPos = at;
            GetBlackout()?.Show(_levelPos, ViewportSize(0.15f), null);
        }
    }

    private Vector3 LevelPlace()
    {
        if (FindLevelPlace(out var at)) _levelPos = at;
        return _levelPos;
    }

    // The node of the main level the player is on, seen through the map's camera, on the tutorial layer.
    private bool FindLevelPlace(out Vector3 at)
    {
        // Preset so that a failed lookup hands back the last known place.
        at = _levelPos;
        var map = (_windows.GetWindow(MainMenuStates.Map) as MapWindow)?.Map;
        var item = map?.GetLevelItem(LevelTypes.Main, Progress);
        var camera = map?.GameCamera;
        if (item == null || camera == null) return false;
        // The point is raised by the pedestal height before projection, and the depth is then
        // dropped because the result lies on the flat tutorial layer.
        var vp = camera.WorldToViewportPoint(item.Transform.Position + new Vector3(0f, MapTemplates.PedestalHeight, 0f));
        at = ViewportPosToUIWorldPos(new Vector3(vp.X, vp.Y, 0f));
        return true;
    }

    /// <summary>
    /// Reached on completion as well, since CompleteStep stops a running step first, so the
    /// navigation constraint is lifted either way.
    /// </summary>
    protected override void OnStepStopped()
    {
        _mainMenuManager.SetMenuNavigationConstraints(MainMenuStates.None);
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = null;
        _timerDisposable?.Dispose();
        _timerDisposable = null;
        _runCompositeDisposable.Clear();
        base.OnStepStopped();
    }
}
