using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Tutorial;

/// <summary>The first pickup on the board: the camera goes to it and the finger taps it until it is collected.</summary>
public sealed class CollectPickUpTutorialStep : TutorialStep
{
    private IGameStateSource _gameStates = null!;
    private IPlacementControl _placement = null!;
    private GameFocus _gameFocus = null!;
    private IBoardPickups _pickups = null!;
    private PlayFraming _framing = null!;
    private IDisposable? _clickCorrDisposable;
    private IDisposable? _focusDisposable;
    private bool _validStartGameState, _pickupExists;
    private Vector3 _lastPickupWorldPos;
    // A tile pickup hops off its tile and lands a few cells away: the lesson follows the pickup, not where it came out.
    private PickUp? _lastPickup;
    private Func<Vector3?>? _tapTarget;
    // Where the camera looked before the lesson took it to the pickup: given back when the lesson ends.
    private Vector3 _focusBefore;

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameStates = Dependencies.Require<IGameStateSource>(this);
        _placement = Dependencies.Require<IPlacementControl>(this);
        _gameFocus = Dependencies.Require<GameFocus>(this);
        _pickups = Dependencies.Require<IBoardPickups>(this);
        _framing = Dependencies.Require<PlayFraming>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _gameStates.GameState.Subscribe(this, static (s, self) =>
        {
            self._validStartGameState = s == GameStates.Game;
            self.TryToStartStep();
        }).AddTo(_compositeDisposable);
        _pickups.OnPickupAddedAsObservable.Subscribe(this, static (pickup, self) =>
        {
            if (pickup == null) return;
            self._lastPickup = pickup;
            self._lastPickupWorldPos = pickup.Transform.Position;
            self._pickupExists = true;
            self.TryToStartStep();
        }).AddTo(_compositeDisposable);
        _pickups.OnPickupRemovedAsObservable.Subscribe(this, static (_, self) =>
        {
            if (!self.IsStarted) return;
            self.StopStep();
            self.CompleteStep();
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _clickCorrDisposable?.Dispose();
        _focusDisposable?.Dispose();
        ReleaseFraming();
        base.OnDestroy();
    }

    public override bool CanStartStep() => _validStartGameState && _pickupExists;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        SetCameraLocks(true);
        _focusBefore = _gameFocus.FocusPosition.CurrentValue;
        _placement.SetTileCreationEnabled(false);
        _focusDisposable?.Dispose();
        _focusDisposable = Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(this, static (_, self) => self.FollowPickup());
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = FingerLoops.Click(GetFinger(), () => GameWorldPosToUIWorldPos(PickupWorldPos()), firstDelay: 2f, everyFrame: true);
    }

    // The camera keeps the pickup where nothing of the HUD covers it, since the player cannot pan during the lesson.
    private void FollowPickup()
    {
        _framing.TapTarget = _tapTarget ??= () => PickupWorldPos();
        _focusDisposable?.Dispose();
        _focusDisposable = Observable.EveryUpdate().Subscribe(this, static (_, self) => self._gameFocus.SetFocusPosition(self.PickupWorldPos()));
    }

    private void ReleaseFraming()
    {
        if (_tapTarget != null && ReferenceEquals(_framing.TapTarget, _tapTarget)) _framing.TapTarget = null;
    }

    private Vector3 PickupWorldPos()
    {
        if (_lastPickup is { IsAlive: true, IsCollected: false } pickup) _lastPickupWorldPos = pickup.Transform.Position;
        return _lastPickupWorldPos;
    }

    public override void StopStep()
    {
        if (IsStarted)
        {
            _clickCorrDisposable?.Dispose();
            _clickCorrDisposable = null;
            _focusDisposable?.Dispose();
            _focusDisposable = null;
            ReleaseFraming();
            _gameFocus.SetFocusPosition(_focusBefore);
            _placement.SetTileCreationEnabled(true);
            SetCameraLocks(false);
        }
        base.StopStep();
    }
}
