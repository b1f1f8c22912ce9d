/*
 * Teaches turning a factory that waits on a cell, driven by two streams: QuestActive opens the
 * lesson and QuestAllInPlace completes it. A start takes over the HUD, camera and tile turning,
 * then runs message, timer, message and finally the looping drag demo. StopStep hands the HUD and
 * camera back, so whatever a start changes needs its counterpart there. Watches for one run sit in
 * _stepCompositeDisposable, while those made at initialization last as long as the step.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>
/// The factory waits on a cell: two messages, then the finger drags across the screen under a spinning arrow (mirrored
/// on the way back) until the factory's whole area lies in place; taking the factory back stops the lesson.
/// </summary>
public sealed class ProdBuildingRotationTutorialStep : TutorialStep
{
    private IPlacementControl _placement = null!;
    private UIManager _uiManager = null!;
    private const float IconScale = 0.6f;

    private ITutorialFactories _tutorialFactories = NoTutorialFactories.Instance;
    // The watches of one run: cleared at its start and stop, so a second run watches again; disposed with the step.
    private readonly CompositeDisposable _stepCompositeDisposable = new();
    private IDisposable? _timerDisposable;
    private readonly TurnDragDemo _demo = new();
    private bool _validStartGameState, _questIsActive;

    public RectTransform? RotationIcon => _demo.Icon;

    private Vector3 FromPoint => ViewportPosToUIWorldPos(TurnDragDemo.ViewportFrom(Entry));
    private Vector3 ToPoint => ViewportPosToUIWorldPos(TurnDragDemo.ViewportTo(Entry));

    protected override void OnCreate()
    {
        base.OnCreate();
        _placement = Dependencies.Require<IPlacementControl>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
        _tutorialFactories = Dependencies.Require<ITutorialFactories>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        FollowInPlay(v => _validStartGameState = v);
        // An inactive quest also reaches TryToStartStep, but CanStartStep then refuses because the
        // flag was set first. Turning inactive does not stop a running lesson here; the cancel
        // watch made in OnStepStarted does that.
        _tutorialFactories.QuestActive.Subscribe(this, static (active, self) =>
        {
            self._questIsActive = active;
            self.TryToStartStep();
        }).AddTo(_compositeDisposable);
        // Values that arrive before the start are ignored by the IsStarted check, which is why
        // OnStepStarted reads this stream once more.
        _tutorialFactories.QuestAllInPlace.Subscribe(this, static (inPlace, self) =>
        {
            if (inPlace && self.IsStarted) self.CompleteStep();
        }).AddTo(_compositeDisposable);
    }

    public override bool CanStartStep() => _validStartGameState && _questIsActive;

    protected override void OnStepStarted()
    {
        _uiManager.SetGalleryButtonIsVisible(false);
        _uiManager.SetBonusViewIsVisible(false);
        _uiManager.SetRotateCellUiVisible(false);
        _placement.SetTileRotationEnabled(true);
        SetCameraLocks(true);
        base.OnStepStarted();
        _stepCompositeDisposable.Clear();
        _placement.OnCellPlacementCanceledAsObservable.Subscribe(this, static (_, self) => self.TryToStopStep())
            .AddTo(_stepCompositeDisposable);
        // A factory already in place when its quest opens ends the lesson at once.
        _tutorialFactories.QuestAllInPlace.Take(1).Subscribe(this, static (inPlace, self) =>
        {
            if (inPlace && self.IsStarted) self.CompleteStep();
        }).AddTo(_stepCompositeDisposable);
        // The subscription above can deliver its value during Subscribe and complete the lesson,
        // so without this check the first message would open on a finished step.
        if (!IsStarted) return;
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Down, StartSecondPart);
    }

    private void StartSecondPart()
    {
        _timerDisposable?.Dispose();
        _timerDisposable = Observable.Timer(TimeSpan.FromSeconds(0.3)).Subscribe(this, static (_, self) =>
        {
            if (self.IsStarted) self.GetTextBox()?.Show(Localize(self.Entry.SecondMessage), TextBoxPosition.Down, self.EndStep);
        });
    }

    private void EndStep()
    {
        // The message's callback may arrive after the lesson has stopped, and the demo must not
        // start then, since the cleanup in StopStep has already run.
        if (!IsStarted) return;
        _demo.MakeIcon(VisualRoot ?? SceneObject, () => ViewportPosToUIWorldPos(new Vector3(0.5f, 0.5f, 0f)));
        _demo.Start(GetFinger(), FromPoint, ToPoint, Entry.RotationSpeed, IconScale, holdFirst: true);
    }

    public override void StopStep()
    {
        // Without this guard, stopping a step that never started would show HUD parts and release
        // camera locks that another lesson may be holding. Cleanup runs before base.StopStep,
        // while IsStarted still holds.
        if (IsStarted)
        {
            _demo.Stop();
            _timerDisposable?.Dispose();
            _timerDisposable = null;
            _demo.Icon?.SetActive(false);
            _stepCompositeDisposable.Clear();
            CurrentFinger?.Hide();
            _uiManager.SetGalleryButtonIsVisible(true);
            _uiManager.SetBonusViewIsVisible(true);
            _uiManager.SetRotateCellUiVisible(true);
            _placement.SetTileRotationEnabled(true);
            SetCameraLocks(false);
        }
        base.StopStep();
    }

    protected override void OnDestroy()
    {
        _timerDisposable?.Dispose();
        _demo.Dispose();
        _stepCompositeDisposable.Dispose();
        base.OnDestroy();
    }
}
