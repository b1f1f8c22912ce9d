/*
 * Shows two saving messages in a row once the turn reaches a threshold. Each turn change refreshes
 * the flag and tries to start; the start shows the first message, whose callback waits 0.3 seconds
 * before the second, and the second one's callback completes the step.
 */
using Engine;
using Game.Flow;
using R3;

namespace Game.Tutorial;

/// <summary>Two messages about saving, from a turn on.</summary>
public sealed class SaveInfoTutorialStep : TutorialStep
{
    private IPlacementControl _placement = null!;
    private IDisposable? _timerDisposable;
    private TutorialTextBox? _tutorialTextBox;
    private bool _isValidTurn;

    /// <summary>
    /// An entry turn of 0 or less means unset and gives 5; an entry turn of 8 gives 8.
    /// </summary>
    private int TurnToStart => Entry.Turn > 0 ? Entry.Turn : 5;

    protected override void OnCreate()
    {
        base.OnCreate();
        _placement = Dependencies.Require<IPlacementControl>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _tutorialTextBox = GetTextBox();
        _placement.OnTurnChangedAsObservable.Subscribe(this, static (turn, self) =>
        {
            // A minimum, not an exact match, so a start refused on one turn can succeed on a later
            // one.
            self._isValidTurn = turn >= self.TurnToStart;
            self.TryToStartStep();
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        // Keeps a pending second message from appearing after the step is gone.
        _timerDisposable?.Dispose();
        base.OnDestroy();
    }

    public override bool CanStartStep() => _isValidTurn;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        ShowFirstMessage();
    }

    public void ShowFirstMessage() => _tutorialTextBox?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Down, ShowSecondMessage);

    public void ShowSecondMessage()
    {
        // Calling this again restarts the wait, so at most one second message is pending.
        _timerDisposable?.Dispose();
        _timerDisposable = Observable.Timer(TimeSpan.FromSeconds(0.3))
            .Subscribe(this, static (_, self) => self._tutorialTextBox?.Show(Localize(self.Entry.SecondMessage), TextBoxPosition.Down, self.CompleteStep));
    }
}
