/*
 * Opens the tile matching help when the create mode is None and the turn equals Entry.Turn. Each
 * of the two subscriptions updates its own flag and then tries to start the step, so the order in
 * which the conditions come true does not matter. Starting opens the popup and completes the step
 * in the next frame without waiting for it to close.
 */
using Engine;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>Opens the help on matching tiles at a turn; the popup stays until the player closes it.</summary>
public sealed class ShowTilesTutorialStep : TutorialStep
{
    private IPlacementControl _placement = null!;
    private PopupManager _popupManager = null!;
    private bool _validTurn, _validMode;

    protected override void OnCreate()
    {
        base.OnCreate();
        _placement = Dependencies.Require<IPlacementControl>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _placement.CreateMode.Subscribe(this, static (mode, self) =>
        {
            self._validMode = mode == CreateModes.None;
            self.TryToStartStep();
        }).AddTo(_compositeDisposable);
        _placement.OnTurnChangedAsObservable.Subscribe(this, static (turn, self) =>
        {
            self._validTurn = turn == self.Entry.Turn;
            self.TryToStartStep();
        }).AddTo(_compositeDisposable);
    }

    public override bool CanStartStep() => _validMode && _validTurn;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        _popupManager.Open<TutorialPopup, TutorialPopupStepTypes>(TutorialPopupStepTypes.TileMatching);
        FinishNextFrame().Forget();
    }

    private async Task FinishNextFrame()
    {
        // Destruction during the wait cancels it; the catch ends the method there, so a destroyed
        // step is neither stopped nor completed.
        try { await Tasks.NextFrame(DestroyCancellationToken); }
        catch (OperationCanceledException) { return; }
        StopStep();
        CompleteStep();
    }
}
