/*
 * Starts once some lesson has completed, play is on and the board holds a disabled tile, then
 * chains two messages through callbacks. The first message hands over to FinalPart, which waits on
 * a short timer before showing the second, and the second message's callback completes the step.
 */
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Tutorial;

/// <summary>Two messages about the inactive tiles a layout put on the board.</summary>
public sealed class PredefineTilesTutorialStep : TutorialStep
{
    private IGameStateSource _gameStateSource = NoGameStateSource.Instance;
    private IBoardCells _cells = null!;
    private TutorialController _tutorialController = null!;
    private IDisposable? _timerDisposable;

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameStateSource = Dependencies.Require<IGameStateSource>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        _tutorialController = Dependencies.Require<TutorialController>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        // Only once some lesson has completed; then on every state change and every completion.
        _tutorialController.OnStepCompleteAsObservable()
            .CombineLatest(_gameStateSource.GameState, static (_, state) => state)
            .Where(static state => state == GameStates.Game)
            .Subscribe(this, static (_, self) => self.TryToStartStep())
            .AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _timerDisposable?.Dispose();
        base.OnDestroy();
    }

    public override bool CanStartStep()
    {
        // One disabled tile is enough, and null entries are skipped. With none, the start is
        // refused until a later state change or completion asks again.
        foreach (var hex in _cells.GameHexes.Values)
            if (hex != null && hex.IsDisabled.CurrentValue) return true;
        return false;
    }

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Down, FinalPart);
    }

    private void FinalPart()
    {
        // Dropping a pending timer first means a repeated call still leaves a single second
        // message to come. The timer is kept outside _compositeDisposable, so OnDestroy disposes
        // it separately.
        _timerDisposable?.Dispose();
        _timerDisposable = Observable.Timer(TimeSpan.FromSeconds(0.3))
            .Subscribe(this, static (_, self) => self.GetTextBox()?.Show(Localize(self.Entry.SecondMessage), TextBoxPosition.Down, self.CompleteStep));
    }
}
