using Engine;
using Game.Economy;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>
/// What the two stash lessons share: the skills they read, one pending delay at a time, and their second part, in
/// which the finger taps the stash button under the second message.
/// </summary>
public abstract class StashLessonStep : TutorialStep
{
    private SkillsUIPanel _skillsPanel = null!;
    private IDisposable? _timerDisposable;
    private IDisposable? _clickCorrDisposable;

    protected ITutorialSkills Skills { get; private set; } = NoTutorialSkills.Instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        Skills = Dependencies.Require<ITutorialSkills>(this);
        _skillsPanel = Dependencies.Require<SkillsUIPanel>(this);
    }

    /// <summary>Runs the action after a delay if the lesson still runs then; a new delay replaces the pending one.</summary>
    protected void Later(double seconds, Action then)
    {
        _timerDisposable?.Dispose();
        _timerDisposable = Observable.Timer(TimeSpan.FromSeconds(seconds)).Subscribe(_ =>
        {
            if (IsStarted) then();
        });
    }

    /// <summary>A moment later the focus goes, the finger taps the stash button and the second message shows above.</summary>
    protected void ShowStashButtonPart() => Later(0.3, () =>
    {
        GetFocus()?.Hide();
        TapStashButton();
        GetTextBox()?.Show(Localize(Entry.SecondMessage), TextBoxPosition.Up, null);
    });

    // The button's place is read at every tap, so the finger follows a panel that moves.
    private void TapStashButton()
    {
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = null;
        if (_skillsPanel.GetSkillButton(SkillTypes.Stash) is not { } button) return;
        var at = ConvertUiPos(button.GetUiPos());
        _clickCorrDisposable = FingerLoops.Click(GetFinger(), () =>
            _skillsPanel.GetSkillButton(SkillTypes.Stash) is { } b ? at = ConvertUiPos(b.GetUiPos()) : at);
    }

    public override void StopStep()
    {
        if (IsStarted)
        {
            _timerDisposable?.Dispose();
            _timerDisposable = null;
            _clickCorrDisposable?.Dispose();
            _clickCorrDisposable = null;
        }
        base.StopStep();
    }

    protected override void OnDestroy()
    {
        _timerDisposable?.Dispose();
        _clickCorrDisposable?.Dispose();
        base.OnDestroy();
    }
}
