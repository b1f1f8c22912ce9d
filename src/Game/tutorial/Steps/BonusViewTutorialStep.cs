/*
 * Keeps the HUD's bonus view hidden until its lesson, then points the player at it. The booster
 * count sets _boostersExists, and closing a BonusSelectionPopup triggers the attempt to start. The
 * start shows the view with a blackout and a text, whose callback TapToBoosterList swaps the
 * blackout for a clicking finger. Opening a BonusViewPopup, or enough turns counted by WatchTurns,
 * completes the step.
 */
using System.Numerics;
using Engine;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>
/// Once a booster is active, the HUD's bonus view (hidden until then) is shown and pointed at until the booster list
/// opens or a few turns pass.
/// </summary>
public sealed class BonusViewTutorialStep : TutorialStep
{
    private ISessionSource _sessions = null!;
    private UIManager _uiManager = null!;
    private TutorialController _tutorialController = null!;
    public const string DefaultBonusViewButtonId = "BonusViewButton";

    private ITutorialBoosters _tutorialBoosters = NoTutorialBoosters.Instance;
    private IDisposable? _clickCorrDisposable;
    private readonly CompositeDisposable _sessionCompositeDisposable = new();
    private int _turnsAfterStartStepCounter;
    private bool _boostersExists;

    private int CompleteAfterTurnsCount => Entry.CompleteAfterTurns;
    /// <summary>
    /// An empty id and "GalleryButton" both resolve to "BonusViewButton"; another id is used as it
    /// stands.
    /// </summary>
    private string BonusViewButtonId => string.IsNullOrEmpty(Entry.TargetId) || Entry.TargetId == "GalleryButton" ? DefaultBonusViewButtonId : Entry.TargetId;
    /// <summary>
    /// Only a missing size falls back to 0.12; a configured 0 is kept.
    /// </summary>
    private float BlackOutSize => Entry.BlackOutSize ?? 0.12f;

    protected override void OnCreate()
    {
        base.OnCreate();
        _sessions = Dependencies.Require<ISessionSource>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
        _tutorialController = Dependencies.Require<TutorialController>(this);
        _tutorialBoosters = Dependencies.Require<ITutorialBoosters>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        // Met first through this lesson; a list that never fills keeps it hidden. With the lessons off it never hides.
        _tutorialController.IsEnabledReactiveProperty.Subscribe(this, static (on, self) =>
        {
            // Once the step has started or completed, switching the lessons on or off no longer
            // touches the view here.
            if (!self.IsStarted && !self.Completed) self._uiManager.SetBonusViewIsVisible(!on);
        }).AddTo(_compositeDisposable);
        // This only records the condition; the attempt to start waits for the selection popup to
        // close, so the lesson does not open on top of it.
        _tutorialBoosters.OnActiveBoostersCountChanged.Subscribe(this, static (count, self) => self._boostersExists = count > 0).AddTo(_compositeDisposable);
        PopupManager.OnPopupClosed.Subscribe(this, static (view, self) =>
        {
            if (view is BonusSelectionPopup) self.TryToStartStep();
        }).AddTo(_compositeDisposable);
        PopupManager.OnPopupOpened.Subscribe(this, static (view, self) =>
        {
            if (!self.IsStarted || view is not BonusViewPopup) return;
            self._clickCorrDisposable?.Dispose();
            self._clickCorrDisposable = null;
            self.CurrentFinger?.Hide();
            self.CompleteStep();
        }).AddTo(_compositeDisposable);
        _sessions.Session.Subscribe(this, static (session, self) => self.WatchTurns(session)).AddTo(_compositeDisposable);
    }

    private void WatchTurns(Session? session)
    {
        // Clear drops the old session's turn subscription but keeps the composite usable for the
        // next one; a disposed composite would dispose whatever is added to it. A null session
        // leaves nothing to count.
        _sessionCompositeDisposable.Clear();
        _turnsAfterStartStepCounter = 0;
        session?.Turn.Subscribe(this, static (_, self) =>
        {
            if (!self.IsStarted) return;
            // Turns before the start are skipped above. With a limit of 3, the third counted turn
            // completes the step; a limit of 0 or less completes it on the first.
            if (++self._turnsAfterStartStepCounter >= self.CompleteAfterTurnsCount) self.CompleteStep();
        }).AddTo(_sessionCompositeDisposable);
    }

    public override bool WorksInPopup(View popup) => popup is BonusViewPopup;

    public override bool CanStartStep() => _boostersExists;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        _uiManager.SetBonusViewIsVisible(true);
        var target = _uiManager.GetUiTarget(BonusViewButtonId);
        // With no button to point at, the lesson completes at once instead of waiting, and the
        // view stays visible.
        if (target == null)
        {
            CompleteStep();
            return;
        }
        GetBlackout()?.Show(ConvertUiPos(target.GetButtonUiWorldPos()), ViewportSize(BlackOutSize), null);
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Down, TapToBoosterList);
    }

    public void TapToBoosterList()
    {
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = FingerLoops.Click(GetFinger(), TargetPlace);
        GetBlackout()?.Hide();
    }

    private Vector3 TargetPlace()
    {
        // The target is looked up on each call, so a button that has gone gives the zero vector
        // instead of a null failure.
        var target = _uiManager.GetUiTarget(BonusViewButtonId);
        return target == null ? Vector3.Zero : ConvertUiPos(target.GetButtonUiWorldPos());
    }

    public override void CompleteStep()
    {
        // Also covers a completion that arrives before the step has started, when the view may
        // still be hidden.
        _uiManager.SetBonusViewIsVisible(true);
        base.CompleteStep();
    }

    public override void StopStep()
    {
        if (IsStarted)
        {
            // A restarted step gets its full number of turns again.
            _turnsAfterStartStepCounter = 0;
            _clickCorrDisposable?.Dispose();
            _clickCorrDisposable = null;
        }
        base.StopStep();
    }

    protected override void OnCleanUpStep()
    {
        _sessionCompositeDisposable.Clear();
        base.OnCleanUpStep();
    }

    protected override void OnDestroy()
    {
        _clickCorrDisposable?.Dispose();
        _sessionCompositeDisposable.Dispose();
        base.OnDestroy();
    }
}
