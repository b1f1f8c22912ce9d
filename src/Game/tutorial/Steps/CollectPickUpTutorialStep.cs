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
    private GameManager _gameManager = null!;
    private GridBehaviour _gridBehaviour = null!;
    private IDisposable? _clickCorrDisposable;
    private IDisposable? _focusDisposable;
    private bool _validStartGameState, _pickupExists;
    private Vector3 _lastPickupWorldPos;
    // A tile pickup bounces away from the cell it was paid on: the finger and the camera follow where it is now.
    private PickUp? _lastPickup;

    private Vector3 PickupWorldPos => _lastPickup is { IsAlive: true } pickup ? pickup.Transform.Position : _lastPickupWorldPos;

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameManager = Dependencies.Require<GameManager>(this);
        _gridBehaviour = Dependencies.Require<GridBehaviour>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _gameManager.GameState.Subscribe(this, static (s, self) =>
        {
            self._validStartGameState = s == GameStates.Game;
            self.TryToStartStep();
        }).AddTo(_compositeDisposable);
        _gridBehaviour.OnPickupAddedAsObservable.Subscribe(this, static (pickup, self) =>
        {
            if (pickup == null) return;
            self._lastPickupWorldPos = pickup.Transform.Position;
            self._lastPickup = pickup;
            self._pickupExists = true;
            self.TryToStartStep();
        }).AddTo(_compositeDisposable);
        _gridBehaviour.OnPickupRemovedAsObservable.Subscribe(this, static (_, self) =>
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
        base.OnDestroy();
    }

    public override bool CanStartStep() => _validStartGameState && _pickupExists;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        SetCameraLocks(true);
        _gameManager.SetTileCreationEnabled(false);
        _focusDisposable?.Dispose();
        _focusDisposable = Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(this, static (_, self) => self._gameManager.SetFocusPosition(self.PickupWorldPos));
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = FingerLoops.Click(GetFinger(), () => GameWorldPosToUIWorldPos(PickupWorldPos), firstDelay: 2f);
    }

    public override void StopStep()
    {
        if (IsStarted)
        {
            _clickCorrDisposable?.Dispose();
            _clickCorrDisposable = null;
            _focusDisposable?.Dispose();
            _focusDisposable = null;
            _gameManager.SetTileCreationEnabled(true);
            SetCameraLocks(false);
        }
        base.StopStep();
    }
}
