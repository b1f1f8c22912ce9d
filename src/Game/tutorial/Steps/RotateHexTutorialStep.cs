using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Tutorial;

/// <summary>
/// Turning the waiting tile: the finger drags across the screen with a spinning arrow, mirrored on the way back,
/// until the player turns the tile, cancels or confirms.
/// </summary>
public sealed class RotateHexTutorialStep : TutorialStep
{

    private IDisposable? _dragCorrDisposable;
    private IDisposable? _rotationDisposable;
    private RectTransform? _rotationIconRoot;
    private readonly DragDemoMotion _motion = new();
    private Vector3 _cellPosition;
    private bool _validStartCreateMode, _validTurn, _validProgress;
    // Once the player has turned the waiting tile the lesson is learnt for that tile; without this the next-step
    // attempt would start it again at once and the apply lesson would never come.
    private bool _turnedThisTile;

    // The finger's glide, stepped by the same frame loop as the icon.

    public RectTransform? RotationIcon => _rotationIconRoot;

    private Vector3 FromPoint => ViewportPosToUIWorldPos(new Vector3(DragDemoMotion.At(Entry.PointAt, 0, 0.3f), DragDemoMotion.At(Entry.PointAt, 1, 0.42f), 0f));
    private Vector3 ToPoint => ViewportPosToUIWorldPos(new Vector3(DragDemoMotion.At(Entry.DragTo, 0, 0.7f), DragDemoMotion.At(Entry.DragTo, 1, 0.42f), 0f));

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        GameModel.GetIntParam(GameKeys.Progress, 0)
            .Subscribe(this, static (p, self) => self._validProgress = p == self.Entry.Progress)
            .AddTo(_compositeDisposable);
        if (_gameManager != null)
        {
            _gameManager.CreateMode.Subscribe(this, static (mode, self) =>
            {
                self._validStartCreateMode = mode == CreateModes.Creating;
                if (self._validStartCreateMode) self.TryToStartStep();
            }).AddTo(_compositeDisposable);
            _gameManager.OnCellPlacementCanceledAsObservable.Subscribe(this, static (_, self) =>
            {
                self._turnedThisTile = false;
                self.TryToStopStep();
            }).AddTo(_compositeDisposable);
            _gameManager.OnCellPlacementConfirmedAsObservable.Subscribe(this, static (_, self) =>
            {
                if (!self._validTurn || self.Completed) return;
                self._gridBehaviour?.UpdateAllBoundCells();
                self.CompleteStep();
            }).AddTo(_compositeDisposable);
        }
        if (_gridBehaviour != null)
        {
            _gridBehaviour.OnGameHexRegisteredAsObservable.Subscribe(this, static (_, self) =>
            {
                self._turnedThisTile = false;
                self.TryToStartStep();
            }).AddTo(_compositeDisposable);
            _gridBehaviour.OnHexGridUpdatedAsObservable.Subscribe(this, static (_, self) =>
            {
                if (!self.IsStarted) return;
                self._turnedThisTile = true;
                self.StopStep();
            }).AddTo(_compositeDisposable);
            _gridBehaviour.GameHexes.ObserveCountChanged(notifyCurrent: true)
                .Subscribe(this, static (count, self) => self._validTurn = count == self.Entry.Turn)
                .AddTo(_compositeDisposable);
        }
    }

    protected override void OnDestroy()
    {
        _rotationDisposable?.Dispose();
        _dragCorrDisposable?.Dispose();
        base.OnDestroy();
    }

    public override bool CanStartStep() => _validStartCreateMode && _validTurn && _validProgress && !_turnedThisTile;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        _cellPosition = _gridBehaviour?.GetCurrentCellPos() ?? Vector3.Zero;
        _cellPosition.Y = 0f;
        _gameManager?.SetFocusPosition(_cellPosition);
        SetCameraLocks(true);
        _uiManager?.SetRotateCellUiVisible(false);
        var icon = GetRotationIcon();
        icon?.SetActive(false);
        StartDragLoop();
    }

    public override void StopStep()
    {
        if (IsStarted)
        {
            _rotationDisposable?.Dispose();
            _rotationDisposable = null;
            SetCameraLocks(false);
            _uiManager?.SetRotateCellUiVisible(true);
            _dragCorrDisposable?.Dispose();
            _dragCorrDisposable = null;
            _motion.Stop();
        }
        base.StopStep();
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
        // Seven seconds a round: there (2 s), lift (1 s), mirror and press (1 s), back (2 s), lift (1 s).
        _dragCorrDisposable = Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(1)).Subscribe(_ =>
        {
            var icon = _rotationIconRoot;
            switch (tick % 7)
            {
                case 0:
                    finger?.SetPosition(from);
                    if (icon != null) icon.LocalScale = Vector3.One;
                    _motion.SpinSpeed = Entry.RotationSpeed;
                    finger?.SetFingerState(TutorialFingerStates.Pressed);
                    icon?.SetActive(true);
                    _motion.Glide(from, to);
                    break;
                case 2:
                case 6:
                    icon?.SetActive(false);
                    finger?.SetFingerState(TutorialFingerStates.Unpressed);
                    break;
                case 3:
                    if (icon != null) icon.LocalScale = new Vector3(-1f, 1f, 1f);
                    _motion.SpinSpeed = -Entry.RotationSpeed;
                    finger?.SetFingerState(TutorialFingerStates.Pressed);
                    break;
                case 4:
                    icon?.SetActive(true);
                    _motion.Glide(to, from);
                    break;
            }
            tick++;
        });
    }


    private void OnFrame() => _motion.Tick(Time.DeltaTime, CurrentFinger);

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
        var middle = (FromPoint + ToPoint) * 0.5f;
        root.WorldPosition = new Vector2(middle.X, middle.Y + 260f);
        _rotationIconRoot = root;
        _motion.Icon = root;
        return root;
    }

}
