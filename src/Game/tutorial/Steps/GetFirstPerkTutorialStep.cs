/*
 * Guides the player from the main menu into the talents window with a dimmed screen, a pressing
 * finger and a navigation lock. Entering the menu arms a delay, whose end tries to start the step;
 * the start then follows the menu's state for as long as the step runs. Outside the talents window
 * the tabs are locked and the finger points; inside it the lock is lifted and a message takes
 * over, whose callback completes the step. Stopping undoes the lock and drops the timer, the
 * finger loop and the run's subscriptions.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Economy;
using Game.Screens;
using R3;

namespace Game.Tutorial;

/// <summary>
/// In the main menu, once a talent can be bought, the finger points at the talents tab (the tabs held to it) until
/// the message shown in the talents window is read or the player leaves the menu.
/// </summary>
public sealed class GetFirstPerkTutorialStep : TutorialStep
{
    private IGameStateSource _gameStateSource = NoGameStateSource.Instance;
    private TutorialController _tutorialController = null!;
    private IDisposable? _timerDisposable;
    private IDisposable? _clickCorrDisposable;
    private readonly CompositeDisposable _runCompositeDisposable = new();
    private MainMenuManager _mainMenuManager = null!;
    private NavigationPanel _navigationPanel = null!;
    private IPerkUpgradeCount _perkUpgradeCount = NoPerkUpgradeCount.Instance;
    private Vector3 _perksButtonPos;
    private bool _validGameState;

    private float StartDelay => Entry.StartDelay ?? 1.5f;
    private float BlackOutSize => Entry.BlackOutSize ?? 0.13f;

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameStateSource = Dependencies.Require<IGameStateSource>(this);
        _tutorialController = Dependencies.Require<TutorialController>(this);
        _mainMenuManager = Dependencies.Require<MainMenuManager>(this);
        _navigationPanel = Dependencies.Require<NavigationPanel>(this);
        _perkUpgradeCount = Dependencies.Require<IPerkUpgradeCount>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _gameStateSource.OnAfterGameStateChangedAsObservable.Subscribe(this, static (s, self) => self.OnGameState(s)).AddTo(_compositeDisposable);
        // The property replays its current value on subscription, so Skip(1) leaves only real
        // changes; one of those ends a running lesson.
        _gameStateSource.GameState.Skip(1).Subscribe(this, static (_, self) =>
        {
            if (self.IsStarted) self.CompleteStep();
        }).AddTo(_compositeDisposable);
        _mainMenuManager.State.Where(static s => s == MainMenuStates.Talents).Subscribe(this, static (_, self) =>
        {
            if (self.IsStarted) self.ShowTalentsMessage();
        }).AddTo(_compositeDisposable);
        // When the step is initialised with the menu already open, the delay is armed here rather
        // than at the next state change.
        if (_gameStateSource.GameState.CurrentValue == GameStates.MainMenu) OnGameState(GameStates.MainMenu);
    }

    /// <summary>
    /// Each state change cancels the pending delay, so leaving the menu within the default 1.5
    /// seconds means no start from that visit. The timer fires once per call, so the start
    /// conditions are tested at its end, not watched.
    /// </summary>
    private void OnGameState(GameStates state)
    {
        _timerDisposable?.Dispose();
        _timerDisposable = null;
        _validGameState = state == GameStates.MainMenu;
        if (!_validGameState || Completed) return;
        _timerDisposable = Observable.Timer(TimeSpan.FromSeconds(StartDelay)).Subscribe(this, static (_, s) => s.TryToStartStep());
    }

    // Authored to wait for another lesson (the next level on the map), so two menu lessons never race for the tabs.
    public override bool CanStartStep() =>
        _validGameState && _perkUpgradeCount.CanBeUpgradedCount() > 0 &&
        (string.IsNullOrEmpty(Entry.StartAfter) || _tutorialController.IsStepCompleted(Entry.StartAfter));

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        _mainMenuManager.OnAfterStateChangedAsObservable.Subscribe(this, static (s, self) => self.OnMenuState(s)).AddTo(_runCompositeDisposable);
        // Applies the present menu state by hand, so the lock and the finger do not wait for the
        // player to switch windows first.
        OnMenuState(_mainMenuManager.State.CurrentValue);
    }

    private void OnMenuState(MainMenuStates state)
    {
        if (state == MainMenuStates.Talents)
        {
            // The player has arrived, so the tabs are freed here while the message is still open.
            _mainMenuManager.SetMenuNavigationConstraints(MainMenuStates.None);
            return;
        }
        _mainMenuManager.SetMenuNavigationConstraints(MainMenuStates.Talents);
        var tabPos = _navigationPanel.GetTabUiPos(MainMenuStates.Talents);
        _perksButtonPos = ConvertUiPos(tabPos);
        // The hole is the tab itself with a margin, centred on it, not a square of the window's width.
        var tabRect = _navigationPanel.GetTab(MainMenuStates.Talents)?.GetComponent<Engine.UI.RectTransform>()?.WorldRect;
        // A tab of 180 by 100 gives a hole of 216 by 136, which is 18 units of margin on each
        // side. Without a tab rectangle the size comes from the viewport share instead.
        var hole = tabRect is { } r ? new Vector2(r.Width, r.Height) + new Vector2(36f) : ViewportSize(BlackOutSize);
        GetBlackout()?.Show(_perksButtonPos, hole, null);
        _clickCorrDisposable?.Dispose();
        GetFinger();
        float radius = tabRect is { } t ? t.Height * 0.5f : 0f;
        // The press point is worked out once per menu change, and the loop's callback returns that
        // same point at every press.
        var press = ButtonPress(tabPos, radius);
        _clickCorrDisposable = FingerLoops.Click(CurrentFinger, () => press);
    }

    private void ShowTalentsMessage()
    {
        CurrentFinger?.Hide();
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = null;
        GetBlackout()?.Hide();
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Down, CompleteStep);
    }

    protected override void OnStepStopped()
    {
        _mainMenuManager.SetMenuNavigationConstraints(MainMenuStates.None);
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = null;
        _timerDisposable?.Dispose();
        _timerDisposable = null;
        // Clear empties the set but leaves it usable for another start; Dispose, kept for
        // OnDestroy, would make it drop later additions at once.
        _runCompositeDisposable.Clear();
        base.OnStepStopped();
    }

    protected override void OnDestroy()
    {
        _clickCorrDisposable?.Dispose();
        _timerDisposable?.Dispose();
        _runCompositeDisposable.Dispose();
        base.OnDestroy();
    }
}
