using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using R3;

namespace Game.Tutorial;

/// <summary>
/// The first tap: chosen tiles go to the head of the hand, a single open cell glows, the camera holds still and the
/// finger presses on it. Putting a tile there completes the step.
/// </summary>
public sealed class ClickOnWorldPosTutorialStep : TutorialStep
{
    private IPlacementControl _placement = null!;
    private GameFocus _gameFocus = null!;
    private IGameBiome _biome = null!;
    private IBoardOpenCells _openCells = null!;
    private IBoardCells _cells = null!;
    private IBoardPlacementEvents _placements = null!;
    private readonly CompositeDisposable _stepCompositeDisposable = new();
    private IDisposable? _clickCorrDisposable;
    private TilesHand _tilesHand = null!;
    private CoversManager _coversManager = null!;
    private bool _validStartGameState, _validStartCreateMode, _validTurn, _validProgress, _validCurHex;
    // The chosen tiles go into the hand once in the step's life: a restart must not deal them again.
    private bool _predefinedDealt;

    public HexCoord Target => _openCells.StartGridPosition + CellOffset;

    private HexCoord CellOffset => new(Entry.CellGridPos.Length > 0 ? Entry.CellGridPos[0] : 1, Entry.CellGridPos.Length > 1 ? Entry.CellGridPos[1] : 0);

    protected override void OnCreate()
    {
        base.OnCreate();
        _placement = Dependencies.Require<IPlacementControl>(this);
        _gameFocus = Dependencies.Require<GameFocus>(this);
        _biome = Dependencies.Require<IGameBiome>(this);
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _tilesHand = Dependencies.Require<TilesHand>(this);
        _coversManager = Dependencies.Require<CoversManager>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        GameModel.GetIntParam(GameKeys.Progress, 0)
            .Subscribe(this, static (p, self) => self._validProgress = p == self.Entry.Progress)
            .AddTo(_compositeDisposable);
        FollowInPlay(v => _validStartGameState = v, tryToStart: true);
        _placement.CreateMode.Subscribe(this, static (mode, self) =>
        {
            self._validStartCreateMode = mode == CreateModes.None;
            if (self._validStartCreateMode) self.TryToStartStep();
            else self.TryToStopStep();
        }).AddTo(_compositeDisposable);
        _cells.CurrentGameHex.Subscribe(this, static (hex, self) =>
        {
            self._validCurHex = hex == null;
            if (self._validCurHex) self.TryToStartStep();
            else self.TryToStopStep();
        }).AddTo(_compositeDisposable);
        // A tile put on the target completes the lesson, running or not: the cell is taken for good.
        _placements.OnGameHexPlacedAsObservable.Subscribe(this, static (hex, self) =>
        {
            if (hex != null && hex.GridPos == self.Target && !self.Completed) self.CompleteStep();
        }).AddTo(_compositeDisposable);
        _cells.GameHexes.ObserveCountChanged(notifyCurrent: true).Subscribe(this, static (count, self) =>
        {
            self._validTurn = count == self.Entry.Turn;
            if (self._validTurn) self.TryToStartStep();
            else self.TryToStopStep();
        }).AddTo(_stepCompositeDisposable);
    }

    protected override void OnCleanUpStep()
    {
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = null;
        SetCameraLocks(false);
        RestoreCameraFocus();
        _openCells.UpdateAllBoundCells();
        _stepCompositeDisposable.Clear();
        base.OnCleanUpStep();
    }

    protected override void OnDestroy()
    {
        _stepCompositeDisposable.Dispose();
        _clickCorrDisposable?.Dispose();
        base.OnDestroy();
    }

    public override bool CanStartStep() =>
        _validStartCreateMode && _validStartGameState && _validTurn && _validProgress && _validCurHex;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        _stepCompositeDisposable.Clear();
        if (Entry.IsPredefine && !_predefinedDealt)
        {
            _predefinedDealt = true;
            for (int i = Entry.Predefined.Count - 1; i >= 0; i--)
            {
                var tile = GeneratePredefineTile(Entry.Predefined[i]);
                if (tile != null) _tilesHand.AddTileToHead(tile);
            }
            _tilesHand.TrimTiles();
        }
        SetCameraLocks(true);
        var target = Target;
        _openCells.ClearAllBoundCells();
        _openCells.CreateBoundHex(target, 0, 0);
        _gameFocus.CameraFocusEnabled = false;
        var offset = new Vector3(At(Entry.HandWorldOffset, 0), At(Entry.HandWorldOffset, 1), At(Entry.HandWorldOffset, 2));
        var world = target.WorldPosition() + offset;
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = FingerLoops.Click(GetFinger(), () => GameWorldPosToUIWorldPos(world), firstDelay: 1f, everyFrame: true);
        _gameFocus.SetFocusPosition(target.WorldPosition());
        // The session's start puts the focus on its first cell right after the lesson opens; the lesson keeps the
        // camera on its own cell, so the one cell to tap is not left at the window's side.
        var focus = target.WorldPosition();
        _gameFocus.FocusPosition.Where(p => p != focus).Subscribe((self: this, focus), static (_, s) =>
        {
            if (s.self.IsStarted) s.self._gameFocus.SetFocusPosition(s.focus);
        }).AddTo(_stepCompositeDisposable);
        _placements.OnGameHexPlacedAsObservable.Subscribe(this, static (_, self) =>
        {
            if (self.IsStarted) self.CompleteStep();
        }).AddTo(_stepCompositeDisposable);
    }

    public override void StopStep()
    {
        if (IsStarted)
        {
            _clickCorrDisposable?.Dispose();
            _clickCorrDisposable = null;
            _stepCompositeDisposable.Clear();
            RestoreCameraFocus();
        }
        base.StopStep();
    }

    /// <summary>A Common tile of the entry's elements; elements without a catalogue cover are left out.</summary>
    public HexCoverData? GeneratePredefineTile(PredefinedData? data)
    {
        if (data == null) return null;
        var biome = _biome.GetCurrentBiome();
        return PredefinedTiles.Build(data.Data, biome, _coversManager, logMissing: false);
    }

    private static float At(float[]? values, int index) => values != null && index < values.Length ? values[index] : 0f;
}
