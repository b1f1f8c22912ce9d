/*
 * Waits until a tile of Decor rarity is placed, then puts the focus on the UI target named by the
 * step's entry and shows a message. Placement events set the start condition and ask for the
 * start. The text box receives TapToButton as its callback, which runs a finger-click loop over
 * the target. Turn changes after the start count towards completion.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>After a unique tile is placed, the gallery button is pointed at for two turns.</summary>
public sealed class UniqueGalleryTutorialStep : TutorialStep
{
    private IPlacementControl _placement = null!;
    private IBoardPlacementEvents _placements = null!;
    private UIManager _uiManager = null!;
    private IDisposable? _clickCorrDisposable;
    private bool _isUniqueTilePlaced;
    private int _turnsAfterStartStepCounter;

    /// <summary>
    /// Each missing component falls back to 220 on its own: an entry holding only 300 gives 300 by
    /// 220.
    /// </summary>
    private Vector2 FocusSize => new(Entry.FocusSize.Length > 0 ? Entry.FocusSize[0] : 220f, Entry.FocusSize.Length > 1 ? Entry.FocusSize[1] : 220f);

    protected override void OnCreate()
    {
        base.OnCreate();
        _placement = Dependencies.Require<IPlacementControl>(this);
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _placements.OnAfterGameHexPlaced.Subscribe(this, static (hex, self) =>
        {
            // Overwritten by every placement, so a later tile of another rarity withdraws the
            // condition; a null hex or cover counts as false.
            self._isUniqueTilePlaced = hex?.HexCoverData?.Rarity == CoverRarityTypes.Decor;
            self.TryToStartStep();
        }).AddTo(_compositeDisposable);
        _placement.OnTurnChangedAsObservable.Subscribe(this, static (_, self) =>
        {
            if (!self.IsStarted) return;
            // With CompleteAfterTurns at 2, the first turn change gives 1 and the second completes
            // the step.
            self._turnsAfterStartStepCounter++;
            if (self._turnsAfterStartStepCounter >= self.Entry.CompleteAfterTurns) self.CompleteStep();
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _clickCorrDisposable?.Dispose();
        base.OnDestroy();
    }

    public override bool CanStartStep() => _isUniqueTilePlaced;

    private IUITarget? Target => _uiManager.GetUiTarget(Entry.TargetId);

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        var target = Target;
        if (target == null)
        {
            // Nothing to point at: the lesson is recorded and shows nothing.
            CompleteStep();
            return;
        }
        GetFocus()?.Show(ConvertUiPos(target.GetButtonUiWorldPos()), FocusSize, null);
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Down, TapToButton);
    }

    public void TapToButton()
    {
        _clickCorrDisposable?.Dispose();
        // The lambda looks the target up again on each call, so it follows a target that moves or
        // is replaced.
        _clickCorrDisposable = FingerLoops.Click(GetFinger(), () =>
        {
            var target = Target;
            return target == null ? Vector3.Zero : ConvertUiPos(target.GetButtonUiWorldPos());
        });
    }

    public override void StopStep()
    {
        // Tested before the base call, so a step that never started keeps its state untouched.
        if (IsStarted)
        {
            _turnsAfterStartStepCounter = 0;
            _clickCorrDisposable?.Dispose();
            _clickCorrDisposable = null;
        }
        base.StopStep();
    }
}
