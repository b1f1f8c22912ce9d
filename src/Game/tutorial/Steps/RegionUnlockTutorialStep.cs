/*
 * Teaches the first region unlock, starting when the session's keys cover the unlock price. Key
 * changes drive TryToStartStep; the start cancels the tile being handled, hides UI elements and
 * sends camera and finger to the locked region nearest the last placed tile. Opening the confirm
 * popup removes finger and message, and the unlock event shows the second message, whose callback
 * completes the step. Completion gives back the UI and returns the camera to the last placed tile.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Screens;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>
/// When the session's keys first reach a region's price, the waiting tile goes back, the camera goes to the nearest
/// region that can be bought and the finger presses it; the confirm popup can then only be confirmed. A second
/// message follows the unlock.
/// </summary>
public sealed class RegionUnlockTutorialStep : TutorialStep
{
    private ISessionSource _sessions = null!;
    private IGameStateSource _gameStates = null!;
    private IPlacementControl _placement = null!;
    private GameFocus _gameFocus = null!;
    private IBoardPlacementEvents _placements = null!;
    private ITutorialRegions _tutorialRegions = NoTutorialRegions.Instance;
    private IDisposable? _clickCorrDisposable;
    /// <summary>
    /// Holds only the placement watch, which completion ends; the session composite is cleared on
    /// each new session as well.
    /// </summary>
    private readonly CompositeDisposable _stepCompositeDisposable = new();
    private readonly CompositeDisposable _sessionCompositeDisposable = new();
    private Vector3 _targetPosition;
    /// <summary>
    /// Position of the latest living placed tile. It decides which region counts as nearest and
    /// where the camera returns, and stays at zero until a placement is seen.
    /// </summary>
    private Vector3 _lastAddedHexPosition;

    protected override void OnCreate()
    {
        base.OnCreate();
        _sessions = Dependencies.Require<ISessionSource>(this);
        _gameStates = Dependencies.Require<IGameStateSource>(this);
        _placement = Dependencies.Require<IPlacementControl>(this);
        _gameFocus = Dependencies.Require<GameFocus>(this);
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _tutorialRegions = Dependencies.Require<ITutorialRegions>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _placements.OnAfterGameHexPlaced.Subscribe(this, static (hex, self) =>
        {
            if (hex != null && hex.IsAlive) self._lastAddedHexPosition = hex.Transform.Position;
        }).AddTo(_stepCompositeDisposable);
        _sessions.Session.Subscribe(this, static (session, self) => self.WatchKeys(session)).AddTo(_compositeDisposable);
        _tutorialRegions.OnRegionUnlocked.Subscribe(this, static (_, self) =>
        {
            // The step stays started from the tap to the end of this message, because only its
            // callback completes the lesson.
            if (self.IsStarted) self.GetTextBox()?.Show(Localize(self.Entry.SecondMessage), TextBoxPosition.Down, self.CompleteStep);
        }).AddTo(_compositeDisposable);
        _tutorialRegions.OnBeforeRegionUnlockPopupOpen.Subscribe(this, static (_, self) =>
        {
            if (!self.IsStarted) return;
            // The loop is disposed before the finger is hidden; a loop still running could bring
            // the finger back over the popup.
            self._clickCorrDisposable?.Dispose();
            self._clickCorrDisposable = null;
            self.CurrentFinger?.Hide();
            // The region is tapped: the message asking for it would stand over the popup's lower edge.
            self.GetTextBox()?.Hide();
        }).AddTo(_compositeDisposable);
        // Confirm only: the lesson is the unlock.
        PopupManager.OnPopupOpened.Subscribe(this, static (view, self) =>
        {
            if (self.IsStarted && view is RegionUnlockConfirmPopup popup) popup.SetCancelButtonState(false);
        }).AddTo(_compositeDisposable);
        PopupManager.OnPopupClosed.Subscribe(static view =>
        {
            // Does not check IsStarted, unlike the opening: the lesson may have ended while the
            // popup was up, and its cancel button must still come back.
            if (view is RegionUnlockConfirmPopup popup) popup.SetCancelButtonState(true);
        }).AddTo(_compositeDisposable);
    }

    private void WatchKeys(Session? session)
    {
        // Drops the previous session's keys first, so only the current session can trigger a
        // start; a null session leaves nothing watched.
        _sessionCompositeDisposable.Clear();
        session?.GetResourceReactiveProperty(SessionResourceTypes.Keys)
            .Subscribe(this, static (_, self) => self.TryToStartStep()).AddTo(_sessionCompositeDisposable);
    }

    /// <summary>
    /// Names the confirm popup as one this step works in, since the lesson runs through it.
    /// </summary>
    public override bool WorksInPopup(View popup) => popup is RegionUnlockConfirmPopup;

    public override bool CanStartStep()
    {
        if (_gameStates.GameState.CurrentValue != GameStates.Game) return false;
        int keys = _sessions.Session.CurrentValue?.GetResourceCount(SessionResourceTypes.Keys) ?? 0;
        // A price of 0 with 0 keys does not start the lesson. With a price of 3, 2 keys fail and 3
        // pass; a missing session counts as 0 keys.
        return keys > 0 && keys >= _tutorialRegions.UnlockPrice.CurrentValue;
    }

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        // The waiting tile is let go before the camera moves away, so the player is not still
        // placing it during the lesson.
        _placement.CancelGameHexManipulation();
        SetUiElements(false);
        MoveToNearRegion();
    }

    public void MoveToNearRegion()
    {
        var centres = _tutorialRegions.GetAvailableLockedRegionCentres();
        _targetPosition = Vector3.Zero;
        // Starting from the largest float lets the first centre win. Distances of 7, 4 and 4 pick
        // the second centre, as the third is not strictly smaller.
        float best = float.MaxValue;
        // The first of equals wins.
        foreach (var centre in centres)
        {
            float d = Vector3.Distance(centre, _lastAddedHexPosition);
            if (d < best)
            {
                best = d;
                _targetPosition = centre;
            }
        }
        _gameFocus.SetFocusPosition(_targetPosition);
        _clickCorrDisposable?.Dispose();
        // The place is passed as a function with everyFrame on, so the finger can follow the
        // region on screen while the camera is still travelling.
        _clickCorrDisposable = FingerLoops.Click(GetFinger(), PressedPlace, 0.5f, everyFrame: true);
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Down, null);
    }

    // The region's lock badge, pressed on its rim from above so its price below stays in view; the region's middle
    // while no badge shows.
    private Vector3 PressedPlace()
    {
        if (!_tutorialRegions.TryGetLockBadge(_targetPosition, out var badge)) return GameWorldPosToUIWorldPos(_targetPosition);
        // Half the badge's height serves as the press radius: a badge 80 high gives 40.
        return BadgePress(new Vector3(badge.Center, 0f), badge.Height * 0.5f);
    }

    public override void CompleteStep()
    {
        base.CompleteStep();
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = null;
        _sessionCompositeDisposable.Clear();
        // Ends the placement watch, so _lastAddedHexPosition keeps the value used for the focus
        // below.
        _stepCompositeDisposable.Clear();
        SetUiElements(true);
        _gameFocus.SetFocusPosition(_lastAddedHexPosition);
    }

    protected override void OnDestroy()
    {
        _clickCorrDisposable?.Dispose();
        _stepCompositeDisposable.Dispose();
        _sessionCompositeDisposable.Dispose();
        base.OnDestroy();
    }
}
