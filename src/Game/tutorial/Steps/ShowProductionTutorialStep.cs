/*
 * Opens the production help once a hex carrying quest data has been placed. The placement event
 * sets a flag and tries to start the step; the start opens the popup and completes the step one
 * frame later, whether or not the popup is still open.
 */
using Engine;
using Game.Board;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>After the first tile with a quest is placed, the help opens on production; the popup stays on its own.</summary>
public sealed class ShowProductionTutorialStep : TutorialStep
{
    private IBoardPlacementEvents _placements = null!;
    private PopupManager _popupManager = null!;
    private bool _productionPlaced;

    protected override void OnCreate()
    {
        base.OnCreate();
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _placements.OnAfterGameHexPlaced.Subscribe(this, static (hex, self) =>
        {
            if (hex.HexCoverData?.HexQuestData == null) return;
            // Set before the attempt because CanStartStep reads it, and kept, so a refused start
            // is tried again at the next quest hex.
            self._productionPlaced = true;
            self.TryToStartStep();
        }).AddTo(_compositeDisposable);
    }

    public override bool CanStartStep() => _productionPlaced;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        // Without configured screens no popup opens, yet the step still completes.
        if (TutorialPopupConfig.Load().HasScreens(TutorialPopupStepTypes.ProductionBuildings))
            _popupManager.Open<TutorialPopup, TutorialPopupStepTypes>(TutorialPopupStepTypes.ProductionBuildings);
        Observable.NextFrame().Subscribe(this, static (_, self) => self.CompleteStep()).AddTo(_compositeDisposable);
    }
}
