using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Tutorial;

/// <summary>
/// The factory waits on a cell: two messages, then the finger drags across the screen under a spinning arrow (mirrored
/// on the way back) until the factory's whole area lies in place; taking the factory back stops the lesson.
/// </summary>
public sealed class ProdBuildingRotationTutorialStep : TutorialStep
{
    private const float IconScale = 0.6f;

    private ITutorialFactories _factories = NoTutorialFactories.Instance;
    // The watches of one run: cleared at its start and stop, so a second run watches again; disposed with the step.
    private readonly CompositeDisposable _stepCompositeDisposable = new();
    private IDisposable? _timerDisposable;
    private IDisposable? _dragCorrDisposable;
    private IDisposable? _rotationDisposable;
    private RectTransform? _rotationIconRoot;
    private readonly DragDemoMotion _motion = new();
    private bool _validStartGameState, _questIsActive;

    public RectTransform? RotationIcon => _rotationIconRoot;

    private Vector3 FromPoint => ViewportPosToUIWorldPos(new Vector3(DragDemoMotion.At(Entry.PointAt, 0, 0.3f), DragDemoMotion.At(Entry.PointAt, 1, 0.42f), 0f));
    private Vector3 ToPoint => ViewportPosToUIWorldPos(new Vector3(DragDemoMotion.At(Entry.DragTo, 0, 0.7f), DragDemoMotion.At(Entry.DragTo, 1, 0.42f), 0f));

    protected override void OnCreate()
    {
        base.OnCreate();
        _factories = SceneManager.FindFirst<ITutorialFactories>(true) ?? NoTutorialFactories.Instance;
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        if (_gameManager != null)
        {
            _validStartGameState = _gameManager.GameState.CurrentValue == GameStates.Game;
            _gameManager.OnAfterGameStateChangedAsObservable.Subscribe(this, static (s, self) => self._validStartGameState = s == GameStates.Game)
                .AddTo(_compositeDisposable);
        }
        _factories.QuestActive.Subscribe(this, static (active, self) =>
        {
            self._questIsActive = active;
            self.TryToStartStep();
        }).AddTo(_compositeDisposable);
        _factories.QuestAllInPlace.Subscribe(this, static (inPlace, self) =>
        {
            if (inPlace && self.IsStarted) self.CompleteStep();
        }).AddTo(_compositeDisposable);
    }

    public override bool CanStartStep() => _validStartGameState && _questIsActive;

    protected override void OnStepStarted()
    {
        _uiManager?.SetGalleryButtonIsVisible(false);
        _uiManager?.SetBonusViewIsVisible(false);
        _uiManager?.SetRotateCellUiVisible(false);
        _gameManager?.SetTileRotationEnabled(true);
        SetCameraLocks(true);
        base.OnStepStarted();
        _stepCompositeDisposable.Clear();
        _gameManager?.OnCellPlacementCanceledAsObservable.Subscribe(this, static (_, self) => self.TryToStopStep())
            .AddTo(_stepCompositeDisposable);
        // A factory already in place when its quest opens ends the lesson at once.
        _factories.QuestAllInPlace.Take(1).Subscribe(this, static (inPlace, self) =>
        {
            if (inPlace && self.IsStarted) self.CompleteStep();
        }).AddTo(_stepCompositeDisposable);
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
        if (!IsStarted) return;
        var icon = GetRotationIcon();
        icon?.SetActive(false);
        StartDragLoop();
    }

    private void StartDragLoop()
    {
        var finger = GetFinger();
        var from = FromPoint;
        var to = ToPoint;
        _rotationDisposable?.Dispose();
        _rotationDisposable = Observable.EveryUpdate().Subscribe(this, static (_, self) => self.OnFrame());
        finger?.Show(from);
        int tick = 0;
        _dragCorrDisposable?.Dispose();
        // Eight seconds a round: press (1 s), there (2 s), lift (1 s), mirror and press (1 s), back (2 s), lift (1 s).
        _dragCorrDisposable = Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(1)).Subscribe(_ =>
        {
            var icon = _rotationIconRoot;
            switch (tick % 8)
            {
                case 0:
                    finger?.SetPosition(from);
                    icon?.SetActive(false);
                    if (icon != null) icon.LocalScale = new Vector3(IconScale, IconScale, IconScale);
                    _motion.SpinSpeed = Entry.RotationSpeed;
                    finger?.SetFingerState(TutorialFingerStates.Pressed);
                    break;
                case 1:
                    icon?.SetActive(true);
                    _motion.Glide(from, to);
                    break;
                case 3:
                case 7:
                    icon?.SetActive(false);
                    finger?.SetFingerState(TutorialFingerStates.Unpressed);
                    break;
                case 4:
                    if (icon != null) icon.LocalScale = new Vector3(-IconScale, IconScale, IconScale);
                    _motion.SpinSpeed = -Entry.RotationSpeed;
                    finger?.SetFingerState(TutorialFingerStates.Pressed);
                    break;
                case 5:
                    icon?.SetActive(true);
                    _motion.Glide(to, from);
                    break;
            }
            tick++;
        });
    }


    private void OnFrame() => _motion.Tick(Time.DeltaTime, CurrentFinger);

    public override void StopStep()
    {
        if (IsStarted)
        {
            _motion.Stop();
            _timerDisposable?.Dispose();
            _timerDisposable = null;
            _dragCorrDisposable?.Dispose();
            _dragCorrDisposable = null;
            _rotationDisposable?.Dispose();
            _rotationDisposable = null;
            _rotationIconRoot?.SetActive(false);
            _stepCompositeDisposable.Clear();
            CurrentFinger?.Hide();
            _uiManager?.SetGalleryButtonIsVisible(true);
            _uiManager?.SetBonusViewIsVisible(true);
            _uiManager?.SetRotateCellUiVisible(true);
            _gameManager?.SetTileRotationEnabled(true);
            SetCameraLocks(false);
        }
        base.StopStep();
    }

    protected override void OnDestroy()
    {
        _timerDisposable?.Dispose();
        _dragCorrDisposable?.Dispose();
        _rotationDisposable?.Dispose();
        _stepCompositeDisposable.Dispose();
        base.OnDestroy();
    }

    // The arrow that spins over the finger's path, made once.
    private RectTransform? GetRotationIcon()
    {
        if (_rotationIconRoot != null) return _rotationIconRoot;
        var parent = (VisualRoot ?? SceneObject).GetComponent<RectTransform>();
        if (parent == null) return null;
        var root = RectTransform.Create("RotationIcon", parent);
        root.Place(new Vector2(0.5f), new Vector2(150f, 150f));
        var image = root.SceneObject.AddComponent<Image>();
        image.SetSprite(TutorialAids.TurnSprite);
        image.Color = Color.White;
        image.RaycastTarget = false;
        var middle = ViewportPosToUIWorldPos(new Vector3(0.5f, 0.5f, 0f));
        root.WorldPosition = new Vector2(middle.X, middle.Y);
        _rotationIconRoot = root;
        _motion.Icon = root;
        return root;
    }

}
