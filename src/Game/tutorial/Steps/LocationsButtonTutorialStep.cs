/*
 * Draws the player to the lands tab after a short delay in the main menu. Game state changes
 * re-arm the delay, and its end tries to start the step, which needs the menu open and at least
 * one save. A game state change completes a running step, while reaching the lands window
 * completes it even if it never started.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Economy;
using Game.Screens;
using R3;

namespace Game.Tutorial;

/// <summary>Once a land is saved, a frame and the finger point at the lands tab until that window is opened.</summary>
public sealed class LocationsButtonTutorialStep : TutorialStep
{
    private IGameStateSource _gameStateSource = NoGameStateSource.Instance;
    private IDisposable? _timerDisposable;
    private IDisposable? _clickCorrDisposable;
    private MainMenuManager _mainMenuManager = null!;
    private NavigationPanel _navigationPanel = null!;
    private LocationsManager _locationsManager = null!;
    private GameStates _gameState;

    private float StartDelay => Entry.StartDelay ?? 0.5f;
    /// <summary>
    /// Each axis falls back on its own: an empty array gives 220 by 220, and a single entry of 300
    /// gives 300 by 220.
    /// </summary>
    private Vector2 FocusSize => new(Entry.FocusSize.Length > 0 ? Entry.FocusSize[0] : 220f, Entry.FocusSize.Length > 1 ? Entry.FocusSize[1] : 220f);

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameStateSource = Dependencies.Require<IGameStateSource>(this);
        _mainMenuManager = Dependencies.Require<MainMenuManager>(this);
        _navigationPanel = Dependencies.Require<NavigationPanel>(this);
        _locationsManager = Dependencies.Require<LocationsManager>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _gameState = _gameStateSource.GameState.CurrentValue;
        _gameStateSource.OnAfterGameStateChangedAsObservable.Subscribe(this, static (s, self) =>
        {
            self._gameState = s;
            // Armed for any new state, not just the menu; CanStartStep tests the stored state when
            // the delay ends, so the field is set first.
            self.ArmStart();
            if (self.IsStarted) self.CompleteStep();
        }).AddTo(_compositeDisposable);
        if (_gameState == GameStates.MainMenu) ArmStart();
        // Opening the lands window is the lesson, whether or not it was shown.
        _mainMenuManager.State.Where(static s => s == MainMenuStates.Endless).Subscribe(this, static (_, self) =>
        {
            // Tests Completed rather than IsStarted, so a player who finds the window unaided is
            // not taught it later.
            if (!self.Completed) self.CompleteStep();
        }).AddTo(_compositeDisposable);
    }

    private void ArmStart()
    {
        _timerDisposable?.Dispose();
        _timerDisposable = Observable.Timer(TimeSpan.FromSeconds(StartDelay)).Subscribe(this, static (_, self) => self.TryToStartStep());
    }

    protected override void OnDestroy()
    {
        _timerDisposable?.Dispose();
        _clickCorrDisposable?.Dispose();
        base.OnDestroy();
    }

    public override bool CanStartStep() => _gameState == GameStates.MainMenu && _locationsManager.Saves.Count > 0;

    private Vector3 TabPlace() => ConvertUiPos(_navigationPanel.GetTabUiPos(MainMenuStates.Endless));

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        GetFocus()?.Show(TabPlace(), FocusSize, null);
        TapToButton();
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Down, null);
    }

    public void TapToButton()
    {
        _clickCorrDisposable?.Dispose();
        // TabPlace is passed as a function and read again at each press, so the finger follows a
        // tab that moves, while the frame is placed once at the start.
        _clickCorrDisposable = FingerLoops.Click(GetFinger(), TabPlace);
    }

    public override void StopStep()
    {
        // A stop before the step has started leaves the armed delay running; OnDestroy disposes it
        // in any case.
        if (IsStarted)
        {
            _timerDisposable?.Dispose();
            _timerDisposable = null;
            _clickCorrDisposable?.Dispose();
            _clickCorrDisposable = null;
        }
        base.StopStep();
    }
}
