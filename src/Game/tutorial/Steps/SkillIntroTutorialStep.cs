/*
 * Runs a three-message introduction of one skill button, with the skill, hole size and HUD policy
 * supplied by subclasses. Several events lead to Check, which starts the step once a level is in
 * play and the skill is owned. Each text box gets the next stage as its callback, and After puts a
 * short delay between stages; the last callback completes the step. The delay timer and the hole
 * follower live outside the base's composite, so stop, completion and destruction end them
 * explicitly.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>
/// The short introduction of a skill button: as soon as play runs with the skill, the screen darkens around its
/// button and three messages follow one another, each 0.3 s after the last was closed.
/// </summary>
public abstract class SkillIntroTutorialStep : TutorialStep
{
    private IGameStateSource _gameStateSource = NoGameStateSource.Instance;
    private UIManager _uiManager = null!;
    private TutorialController _tutorialController = null!;
    private ITutorialSkills _tutorialSkills = NoTutorialSkills.Instance;
    private SkillsUIPanel _skillsPanel = null!;
    private IDisposable? _timerDisposable;
    private IDisposable? _holeFollow;
    /// <summary>
    /// Latched by Check and not reset, so a start that was refused can succeed at a later event.
    /// </summary>
    private bool _skillEnabled;
    private GameStates _gameState;

    protected abstract SkillTypes Skill { get; }
    /// <summary>
    /// Fraction of the canvas width used for both sides of the hole: 0.15 on a canvas 1920 wide
    /// gives 288 by 288.
    /// </summary>
    protected abstract float HoleSize { get; }
    /// <summary>The eraser's introduction gives the gallery button and the bonus view back at a stop; the others only at completion.</summary>
    protected abstract bool RestoresHudOnStop { get; }

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameStateSource = Dependencies.Require<IGameStateSource>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
        _tutorialController = Dependencies.Require<TutorialController>(this);
        _tutorialSkills = Dependencies.Require<ITutorialSkills>(this);
        _skillsPanel = Dependencies.Require<SkillsUIPanel>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        // Seeded here so that a Check raised by a popup, a skill or another step sees the real
        // state before any state change arrives.
        _gameState = _gameStateSource.GameState.CurrentValue;
        _gameStateSource.OnAfterGameStateChangedAsObservable.Subscribe(this, static (s, self) =>
        {
            self._gameState = s;
            self.Check();
        }).AddTo(_compositeDisposable);
        PopupManager.OnPopupClosed.Subscribe(this, static (view, self) =>
        {
            if (view is PerksPopup) self.Check();
        }).AddTo(_compositeDisposable);
        // A start is refused while the controller disallows it, so the end of another step is a
        // moment to try again.
        _tutorialController.OnStepCompleteAsObservable().Subscribe(this, static (_, self) => self.Check()).AddTo(_compositeDisposable);
        _tutorialSkills.OnSkillAdded.Subscribe(this, static (_, self) => self.Check()).AddTo(_compositeDisposable);
    }

    private void Check()
    {
        if (_gameState != GameStates.Game || !_tutorialSkills.HasSkill(Skill)) return;
        _skillEnabled = true;
        TryToStartStep();
    }

    public override bool CanStartStep() => _skillEnabled;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        _uiManager.SetGalleryButtonIsVisible(false);
        _uiManager.SetBonusViewIsVisible(false);
        _uiManager.SetSkillVisible(Skill, true);
        SetUiElements(false);
        FocusOnTileAndShowMessage();
    }

    private void FocusOnTileAndShowMessage()
    {
        // Made first, so the dark layer lies under the speech panel and its skip arrow.
        var blackout = GetBlackout();
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Up, ButtonShowStep);
        // With no button or no blackout the message still shows, only without the hole.
        if (_skillsPanel.GetSkillButton(Skill) is { } button && blackout != null)
        {
            blackout.Show(ConvertUiPos(button.GetUiPos()), ViewportSize(HoleSize), null);
            // The skills column lays itself out again once the button shows: the hole goes with it.
            _holeFollow?.Dispose();
            _holeFollow = Observable.EveryUpdate().Subscribe((self: this, button, blackout), static (_, s) =>
                s.blackout.MoveTo(s.self.ConvertUiPos(s.button.GetUiPos()), ViewportSize(s.self.HoleSize)));
        }
    }

    private void StopHoleFollow()
    {
        _holeFollow?.Dispose();
        _holeFollow = null;
    }

    private void ButtonShowStep() => After(static self =>
        self.GetTextBox()?.Show(Localize(self.Entry.SecondMessage), TextBoxPosition.Up, self.FinalStepMessage));

    /// <summary>
    /// The hole goes before the third message, whose callback completes the step directly, with no
    /// further delay.
    /// </summary>
    private void FinalStepMessage() => After(static self =>
    {
        self.StopHoleFollow();
        self.GetBlackout()?.Hide();
        self.GetTextBox()?.Show(Localize(self.Entry.ThirdMessage), TextBoxPosition.Up, self.CompleteStep);
    });

    private void After(Action<SkillIntroTutorialStep> next)
    {
        // One timer serves all stages, so a new delay replaces a pending one.
        _timerDisposable?.Dispose();
        _timerDisposable = Observable.Timer(TimeSpan.FromSeconds(0.3)).Subscribe((self: this, next), static (_, s) =>
        {
            if (s.self.IsStarted) s.next(s.self);
        });
    }

    /// <summary>
    /// IsStarted has to be read before the base call, because the base runs StopStep, which clears
    /// it. That same call reaches the override below, so a running step gets its HUD back once on
    /// completion: here when RestoresHudOnStop is false, there when it is true.
    /// </summary>
    public override void CompleteStep()
    {
        StopHoleFollow();
        if (IsStarted)
        {
            if (!RestoresHudOnStop) ShowHud();
            SetUiElements(true);
        }
        base.CompleteStep();
    }

    public override void StopStep()
    {
        StopHoleFollow();
        if (IsStarted)
        {
            // When RestoresHudOnStop is false, a stop without completion leaves the gallery button
            // and bonus view hidden.
            if (RestoresHudOnStop) ShowHud();
            _timerDisposable?.Dispose();
            _timerDisposable = null;
        }
        base.StopStep();
    }

    private void ShowHud()
    {
        _uiManager.SetGalleryButtonIsVisible(true);
        _uiManager.SetBonusViewIsVisible(true);
    }

    protected override void OnDestroy()
    {
        _timerDisposable?.Dispose();
        StopHoleFollow();
        base.OnDestroy();
    }
}
