/*
 * Puts a localized line over the game when the player's progress and the number of hexes on the
 * board both equal the values in Entry. Two subscriptions keep one flag each, and a third tries to
 * start the step whenever the create mode becomes None. Starting shows the line and runs a timer
 * of the same length, which stops and completes the step.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Tutorial;

/// <summary>A short line over the game at a given progress and board count, tried whenever no tile waits on a cell.</summary>
public sealed class ShowOnScreenTextTutorialStep : TutorialStep
{
    private IPlacementControl _placement = null!;
    private IBoardCells _cells = null!;
    private IOnScreenText _onScreenText = NoOnScreenText.Instance;
    private IDisposable? _completeDisposable;
    private bool _validProgress, _validTurn;

    private float Duration => Entry.Duration ?? 1f;

    protected override void OnCreate()
    {
        base.OnCreate();
        _placement = Dependencies.Require<IPlacementControl>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        _onScreenText = Dependencies.Require<IOnScreenText>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        // Only this subscription attempts a start; the two below merely refresh flags, so a match
        // is acted on at the next None.
        _placement.CreateMode.Where(static m => m == CreateModes.None).Subscribe(this, static (_, self) => self.TryToStartStep()).AddTo(_compositeDisposable);
        GameModel.GetIntParam(GameKeys.Progress, 0).Subscribe(this, static (p, self) => self._validProgress = p == self.Entry.Progress).AddTo(_compositeDisposable);
        _cells.GameHexes.ObserveCountChanged(notifyCurrent: true)
            .Subscribe(this, static (count, self) => self._validTurn = count == self.Entry.Turn)
            .AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _completeDisposable?.Dispose();
        base.OnDestroy();
    }

    /// <summary>
    /// Both flags come from equality tests: with Entry.Turn at 3, a board that has grown to 4 hexes
    /// no longer qualifies.
    /// </summary>
    public override bool CanStartStep() => _validProgress && _validTurn;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        // The line is a text code like every text the player reads.
        _onScreenText.Show(Localize(Entry.Text), Duration);
        _completeDisposable?.Dispose();
        _completeDisposable = Observable.Timer(TimeSpan.FromSeconds(Duration)).Subscribe(this, static (_, self) =>
        {
            self.StopStep();
            self.CompleteStep();
        });
    }
}
