using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using R3;

namespace Game.Tutorial;

/// <summary>
/// After the first placement the finger points at the next tile of the hand and the message says where it goes
/// (the tile is not tapped: a glowing cell is); it ends when the player takes that tile onto a cell.
/// </summary>
public sealed class NextTileTutorialStep : TutorialStep
{
    private IGameStateSource _gameStates = null!;
    private IPlacementControl _placement = null!;
    private IBoardPlacementEvents _placements = null!;
    private TutorialController _tutorialController = null!;
    private IDisposable? _clickCorrDisposable;
    private TileToPlace _tileToPlace = null!;
    private bool _validStartGameState, _validStartCreateMode, _validTutorialStepCompleted;

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameStates = Dependencies.Require<IGameStateSource>(this);
        _placement = Dependencies.Require<IPlacementControl>(this);
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _tutorialController = Dependencies.Require<TutorialController>(this);
        _tileToPlace = Dependencies.Require<TileToPlace>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _gameStates.GameState.Subscribe(this, static (s, self) =>
        {
            self._validStartGameState = s == GameStates.Game;
            self.TryToStartStep();
        }).AddTo(_compositeDisposable);
        _placement.CreateMode.Subscribe(this, static (mode, self) =>
        {
            self._validStartCreateMode = mode == CreateModes.None;
            self.TryToStartStep();
        }).AddTo(_compositeDisposable);
        // Opened by the completion of the lesson named in its settings (at once when that one is done already).
        string after = Entry.StartAfter;
        _validTutorialStepCompleted = string.IsNullOrEmpty(after) || _tutorialController.IsStepCompleted(after);
        _tutorialController.OnStepCompleteAsObservable()
            .Where(step => string.Equals(step.StepName, after, StringComparison.Ordinal))
            .Subscribe(this, static (_, self) =>
            {
                self._validTutorialStepCompleted = true;
                self.TryToStartStep();
            }).AddTo(_compositeDisposable);
        // Taking the next tile onto a cell is what the finger asked for.
        _placements.OnGameHexRegisteredAsObservable.Subscribe(this, static (_, self) =>
        {
            if (self.IsStarted) self.CompleteStep();
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _clickCorrDisposable?.Dispose();
        base.OnDestroy();
    }

    public override bool CanStartStep() => _validStartCreateMode && _validStartGameState && _validTutorialStepCompleted;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        SetCameraLocks(true);
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = FingerLoops.Click(GetFinger(), PointedPlace);
        // Over the board, clear of the hand the finger points at; its arrow only puts it away.
        if (!string.IsNullOrEmpty(Entry.FirstMessage)) GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Up, null);
    }

    // The first hand cell when the hand shows, else the authored place.
    private Vector3 PointedPlace()
    {
        if (_tileToPlace is { IsAlive: true } && _tileToPlace.Positions.Count > 0)
        {
            var rt = _tileToPlace.Positions[0].SceneObject.GetComponent<Engine.UI.RectTransform>();
            if (rt != null) return ButtonPress(new Vector3(rt.WorldRect.Center, 0f), rt.WorldRect.Height * 0.4f);
        }
        return ViewportPosToUIWorldPos(new Vector3(Entry.PointAt.Length > 0 ? Entry.PointAt[0] : 0.5f, Entry.PointAt.Length > 1 ? Entry.PointAt[1] : 0.14f, 0f));
    }

    public override void StopStep()
    {
        if (IsStarted)
        {
            _clickCorrDisposable?.Dispose();
            _clickCorrDisposable = null;
            SetCameraLocks(false);
        }
        base.StopStep();
    }
}
