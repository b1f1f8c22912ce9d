/*
 * Teaches the player to confirm the first placement by pointing a finger at the apply button.
 * OnInitializeStep keeps three conditions up to date: the game state, the create mode and the hex
 * count, and CanStartStep needs them all. While the step runs, the camera is locked and the cancel
 * and recycle buttons are disabled; StopStep reverses this. A placed hex stops and then completes
 * the step.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Screens;
using R3;

namespace Game.Tutorial;

/// <summary>The finger presses the apply button of the first placement while the cancel button is held disabled.</summary>
public sealed class ConfirmTilePlacementTutorialStep : TutorialStep
{
    private IGameStateSource _gameStates = null!;
    private IPlacementControl _placement = null!;
    private IBoardCells _cells = null!;
    private IBoardPlacementEvents _placements = null!;
    private IBoardOpenCells _openCells = null!;
    private IDisposable? _clickCorrDisposable;
    private ConfirmUI _confirmUi = null!;
    private bool _validStartGameState, _validStartCreateMode, _validPlacedCellsCount;

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameStates = Dependencies.Require<IGameStateSource>(this);
        _placement = Dependencies.Require<IPlacementControl>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
        _confirmUi = Dependencies.Require<ConfirmUI>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        // Only records the state; the attempts to start come from the create mode and hex count
        // subscriptions below.
        _gameStates.GameState.Subscribe(this, static (s, self) => self._validStartGameState = s == GameStates.Game).AddTo(_compositeDisposable);
        _placement.CreateMode.Subscribe(this, static (mode, self) =>
        {
            self._validStartCreateMode = mode == CreateModes.Creating;
            if (self._validStartCreateMode) self.TryToStartStep();
        }).AddTo(_compositeDisposable);
        // notifyCurrent reports the existing count on subscribing, so a board that already holds
        // its one hex counts without waiting for a change. A count of 0 or 2 fails the condition.
        _cells.GameHexes.ObserveCountChanged(notifyCurrent: true).Subscribe(this, static (count, self) =>
        {
            self._validPlacedCellsCount = count == 1;
            if (self._validPlacedCellsCount) self.TryToStartStep();
        }).AddTo(_compositeDisposable);
        _placements.OnGameHexPlacedAsObservable.Subscribe(this, static (_, self) =>
        {
            if (!self.IsStarted || self.Completed) return;
            // StopStep goes first, while IsStarted still holds, so the locks and buttons are
            // released before completion.
            self.StopStep();
            self.CompleteStep();
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _clickCorrDisposable?.Dispose();
        base.OnDestroy();
    }

    public override bool CanStartStep() => _validStartCreateMode && _validStartGameState && _validPlacedCellsCount;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        SetCameraLocks(true);
        if (_confirmUi is { IsAlive: true }) _confirmUi.SetCancelButtonDisabled(true);
        SetRecycleButtonEnabled(false);
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = FingerLoops.Click(GetFinger(), ApplyButtonPlace);
    }

    /// <summary>
    /// Evaluated on each call, so it gives the button's current position, or the zero vector once
    /// the confirm UI is no longer alive.
    /// </summary>
    private Vector3 ApplyButtonPlace() =>
        _confirmUi is { IsAlive: true } ? ButtonPress(_confirmUi.GetApplyButtonPosition(), ApplyButtonRadius(_confirmUi)) : Vector3.Zero;

    public override void StopStep()
    {
        // The guard keeps a stop of an idle step from releasing camera locks or enabling buttons
        // that it did not change itself.
        if (IsStarted)
        {
            _clickCorrDisposable?.Dispose();
            _clickCorrDisposable = null;
            SetCameraLocks(false);
            if (_confirmUi is { IsAlive: true }) _confirmUi.SetCancelButtonDisabled(false);
            SetRecycleButtonEnabled(true);
        }
        base.StopStep();
    }

    public override void CompleteStep()
    {
        // Ends the subscriptions made in OnInitializeStep, including the placement one that may be
        // calling this, so later mode or count changes no longer try to start the step.
        _compositeDisposable.Clear();
        // ClickOnWorldPosTutorialStep cuts the open cells down to a single one while it runs; this
        // update refreshes them for the play that follows.
        _openCells.UpdateAllBoundCells();
        base.CompleteStep();
    }
}
