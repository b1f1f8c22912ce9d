/*
 * Shows the player how to turn a waiting tile at one set progress and board count. Subscriptions
 * made in OnInitializeStep keep the flags that CanStartStep combines, and entering Creating mode
 * or registering a tile tries a start. While running, the step locks the camera, hides the rotate
 * UI, outlines the tile and plays the drag demo; StopStep undoes all of this. A grid update stops
 * the lesson for the current tile, a cancel only stops it, and a confirm on the right turn
 * completes it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>
/// Turning the waiting tile: the finger drags across the screen with a spinning arrow, mirrored on the way back,
/// until the player turns the tile, cancels or confirms.
/// </summary>
public sealed class RotateHexTutorialStep : TutorialStep
{
    private IPlacementControl _placement = null!;
    private GameFocus _gameFocus = null!;
    private IBoardOpenCells _openCells = null!;
    private IBoardPlacementEvents _placements = null!;
    private IBoardCells _cells = null!;
    private UIManager _uiManager = null!;

    private readonly TurnDragDemo _demo = new();
    private Vector3 _cellPosition;
    private SceneObject? _hexOutline;
    /// <summary>
    /// Each flag is kept by its own subscription, so CanStartStep only reads them and holds no
    /// state of its own.
    /// </summary>
    private bool _validStartCreateMode, _validTurn, _validProgress;
    // Once the player has turned the waiting tile the lesson is learnt for that tile; without this the next-step
    // attempt would start it again at once and the apply lesson would never come.
    private bool _turnedThisTile;

    public RectTransform? RotationIcon => _demo.Icon;
    /// <summary>
    /// Hides a destroyed outline from callers, since the outline can be destroyed along with the
    /// tile it was made on.
    /// </summary>
    public SceneObject? HexOutline => _hexOutline is { IsAlive: true } ? _hexOutline : null;

    private Vector3 FromPoint => ViewportPosToUIWorldPos(TurnDragDemo.ViewportFrom(Entry));
    private Vector3 ToPoint => ViewportPosToUIWorldPos(TurnDragDemo.ViewportTo(Entry));

    protected override void OnCreate()
    {
        base.OnCreate();
        _placement = Dependencies.Require<IPlacementControl>(this);
        _gameFocus = Dependencies.Require<GameFocus>(this);
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        // Compared for equality, not as a minimum: with an Entry.Progress of 2 the lesson runs at
        // 2 only, not at 1 or 3.
        GameModel.GetIntParam(GameKeys.Progress, 0)
            .Subscribe(this, static (p, self) => self._validProgress = p == self.Entry.Progress)
            .AddTo(_compositeDisposable);
        _placement.CreateMode.Subscribe(this, static (mode, self) =>
        {
            // Leaving Creating only blocks new starts; it does not stop a running lesson.
            self._validStartCreateMode = mode == CreateModes.Creating;
            if (self._validStartCreateMode) self.TryToStartStep();
        }).AddTo(_compositeDisposable);
        _placement.OnCellPlacementCanceledAsObservable.Subscribe(this, static (_, self) =>
        {
            // The cancelled tile no longer counts as turned, so the lesson may start again at the
            // next creation.
            self._turnedThisTile = false;
            self.TryToStopStep();
        }).AddTo(_compositeDisposable);
        _placement.OnCellPlacementConfirmedAsObservable.Subscribe(this, static (_, self) =>
        {
            // IsStarted is not required: confirming on the right turn completes the lesson even if
            // the player's turn of the tile had already stopped it.
            if (!self._validTurn || self.Completed) return;
            self._openCells.UpdateAllBoundCells();
            self.CompleteStep();
        }).AddTo(_compositeDisposable);
        _placements.OnGameHexRegisteredAsObservable.Subscribe(this, static (_, self) =>
        {
            // A newly registered tile has not been turned yet. The flag must be cleared before the
            // attempt, because CanStartStep reads it.
            self._turnedThisTile = false;
            self.TryToStartStep();
        }).AddTo(_compositeDisposable);
        _placements.OnHexGridUpdatedAsObservable.Subscribe(this, static (_, self) =>
        {
            if (!self.IsStarted) return;
            // Set before StopStep, so that a start attempted as a result of the stop already finds
            // the tile learnt.
            self._turnedThisTile = true;
            self.StopStep();
        }).AddTo(_compositeDisposable);
        // The present count is delivered on subscribing, so the flag is right from the start. With
        // an Entry.Turn of 2 it holds only while the board has exactly two tiles.
        _cells.GameHexes.ObserveCountChanged(notifyCurrent: true)
            .Subscribe(this, static (count, self) => self._validTurn = count == self.Entry.Turn)
            .AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _demo.Dispose();
        // The outline was made under the tile, not under this step, so it needs its own removal.
        DestroyOutline();
        base.OnDestroy();
    }

    public override bool CanStartStep() => _validStartCreateMode && _validTurn && _validProgress && !_turnedThisTile;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        _cellPosition = _cells.GetCurrentCellPos();
        // Height is dropped so that the camera focuses on the board plane.
        _cellPosition.Y = 0f;
        _gameFocus.SetFocusPosition(_cellPosition);
        SetCameraLocks(true);
        _uiManager.SetRotateCellUiVisible(false);
        var pending = _cells.CurrentGameHex.CurrentValue;
        // The outline needs a living tile that is not placed yet; otherwise the demo runs without
        // one.
        if (pending is { IsAlive: true, IsPlaced: false })
        {
            DestroyOutline();
            // The ring is built in the tile's own orientation, so it needs no turn of its own.
            _hexOutline = TutorialAids.HexOutlineTemplate.Instantiate(pending.VisualTransform);
        }
        // The icon sits 260 above the middle of the drag: from (200, 400) to (600, 400) it stands
        // at (400, 660).
        _demo.MakeIcon(VisualRoot ?? SceneObject, () => (FromPoint + ToPoint) * 0.5f + new Vector3(0f, 260f, 0f));
        _demo.Start(GetFinger(), FromPoint, ToPoint, Entry.RotationSpeed, 1f, holdFirst: false);
    }

    public override void StopStep()
    {
        // Checked before the base call, and only a started step undoes its changes; a stop while
        // idle must not release locks or show UI it never touched.
        if (IsStarted)
        {
            SetCameraLocks(false);
            _uiManager.SetRotateCellUiVisible(true);
            DestroyOutline();
            _demo.Stop();
        }
        base.StopStep();
    }

    private void DestroyOutline()
    {
        // Only a living outline is destroyed, but the reference is dropped either way, so repeated
        // calls do no harm.
        if (_hexOutline is { IsAlive: true }) SceneObject.Destroy(_hexOutline);
        _hexOutline = null;
    }
}
