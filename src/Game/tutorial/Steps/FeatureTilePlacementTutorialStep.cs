using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>
/// When the feature's tile heads the hand it is explained, its cell is shown alone and the finger presses it; a
/// third message follows when it waits on a cell; the applied placement ends the lesson and gives the feature's own
/// generation back.
/// </summary>
public abstract class FeatureTilePlacementTutorialStep : TutorialStep
{
    // Around the apply button's centre, in tutorial-layer units: that button and the cancel button beside it.
    private const float ConfirmButtonsRoom = 140f;


    private GameFocus _gameFocus = null!;
    private IBoardOpenCells _openCells = null!;
    private IBoardPlacementEvents _placements = null!;
    private IBoardCells _cells = null!;
    private TilesHand _tilesHand = null!;
    private TileToPlace _tileToPlace = null!;
    private ConfirmUI _confirmUi = null!;
    private PopupManager _popupManager = null!;
    private Vector3 _targetPosition;
    private IDisposable? _clickCorrDisposable;
    private IDisposable? _timerDisposable;
    private bool _isValidGameState;

    protected ITutorialTileFeature Feature { get; private set; } = NoTutorialProductionSimple.Instance;

    protected abstract ITutorialTileFeature AskForFeature();
    protected virtual Vector3 HandWorldOffset => Vector3.Zero;
    protected TilesHand Hand => _tilesHand;

    /// <summary>Whether a stop gives the feature's own generation back; a later lesson of the chain may do it instead.</summary>
    protected virtual bool GivesGenerationBackOnStop => true;

    /// <summary>Whether the cancel button is held while the cell is shown.</summary>
    protected virtual bool HoldsCancelButton => true;

    /// <summary>Whether a tile is the feature's.</summary>
    protected abstract bool IsFeatureTile(HexCoverData? tile);

    /// <summary>The cell to show for the head tile, looked up once per lesson part; false for none.</summary>
    protected virtual bool FindTargetCell(HexCoverData tile, out HexCoord cell) =>
        _openCells.GetBestBoundHexPositionForTile(tile, out cell, out _, out _, 1f);

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameFocus = Dependencies.Require<GameFocus>(this);
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        Feature = AskForFeature();
        _tilesHand = Dependencies.Require<TilesHand>(this);
        _tileToPlace = Dependencies.Require<TileToPlace>(this);
        _confirmUi = Dependencies.Require<ConfirmUI>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _placements.OnAfterGameHexPlaced.Subscribe(this, static (hex, self) =>
        {
            self.TryToStartStep();
            if (self.IsStarted && self.IsFeatureTile(hex.HexCoverData)) self.CompleteStep();
        }).AddTo(_compositeDisposable);
        FollowInPlay(v => _isValidGameState = v, tryToStart: true);
        _cells.CurrentGameHex.Subscribe(this, static (hex, self) =>
        {
            if (!self.IsStarted) return;
            self._clickCorrDisposable?.Dispose();
            self._clickCorrDisposable = null;
            self.CurrentFinger?.Hide();
            if (hex != null && self.IsFeatureTile(hex.HexCoverData)) self.OnFeatureTileWaiting();
        }).AddTo(_compositeDisposable);
        // A popup (the revive offer at the level's end) takes the screen: the lesson steps aside and comes back after it.
        PopupManager.OnPopupOpenStarted.Subscribe(this, static (_, self) => { if (self.IsStarted) self.StopStep(); }).AddTo(_compositeDisposable);
        PopupManager.OnPopupClosed.Subscribe(this, static (_, self) => self.TryToStartStep()).AddTo(_compositeDisposable);
        _tilesHand.OnTilesCountChanged.Subscribe(this, static (_, self) => self.TryToStartStep()).AddTo(_compositeDisposable);
    }

    public override bool CanStartStep() =>
        _isValidGameState && _popupManager.GetTopContext() == null && IsFeatureTile(_tilesHand.GetCurrentTile());

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        FirstPart();
    }

    private void FirstPart()
    {
        var blackout = GetBlackout();
        if (_tileToPlace is { IsAlive: true })
        {
            var (centre, size) = FirstHandCellFrame(_tileToPlace, ViewportSize(0.16f));
            blackout?.Show(centre, size, null);
        }
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Down, SecondPart);
    }

    private void SecondPart() => After(0.3f, static self => self.ShowBestCell());

    // One cell look-up for the part, never per frame.
    private void ShowBestCell()
    {
        GetBlackout()?.Hide();
        var head = _tilesHand.GetCurrentTile();
        if (head != null && FindTargetCell(head, out var cell))
        {
            SetUiElements(false);
            _targetPosition = cell.WorldPosition();
            _openCells.GetBoundHex(cell)?.HideVisual(false);
            _gameFocus.SetFocusPosition(_targetPosition);
        }
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = FingerLoops.Click(GetFinger(), () => GameWorldPosToUIWorldPos(_targetPosition) + HandWorldOffset, 1f, everyFrame: true);
        GetTextBox()?.Show(Localize(Entry.SecondMessage), TextBoxPosition.Down, null);
        SetCameraLocks(true);
        if (HoldsCancelButton) _confirmUi.SetCancelButtonDisabled(true);
    }

    /// <summary>The feature's tile waits on a cell for confirmation: a third message by default.</summary>
    protected virtual void OnFeatureTileWaiting() => ThirdPart();

    // The message asks for the apply button, so it goes where it leaves the buttons beside the tile in view.
    private void ThirdPart() => After(0.3f, static self =>
    {
        if (self.GetTextBox() is not { } box) return;
        var apply = self.ConvertUiPos(self._confirmUi.GetApplyButtonPosition());
        box.Show(Localize(self.Entry.ThirdMessage), box.PositionClearOf(apply, ConfirmButtonsRoom, TextBoxPosition.Down), null);
    });


    private void After(float seconds, Action<FeatureTilePlacementTutorialStep> next)
    {
        _timerDisposable?.Dispose();
        _timerDisposable = Observable.Timer(TimeSpan.FromSeconds(seconds)).Subscribe((self: this, next), static (_, s) =>
        {
            if (s.self.IsStarted) s.next(s.self);
        });
    }

    public override void CompleteStep()
    {
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = null;
        base.CompleteStep();
    }

    public override void StopStep()
    {
        if (IsStarted && GivesGenerationBackOnStop) Feature.SetGenerationEnabled(true);
        base.StopStep();
    }

    protected override void OnStepStopped()
    {
        _timerDisposable?.Dispose();
        _timerDisposable = null;
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = null;
        SetCameraLocks(false);
        _confirmUi.SetCancelButtonDisabled(false);
        SetUiElements(true);
        base.OnStepStopped();
    }

    protected override void OnDestroy()
    {
        _timerDisposable?.Dispose();
        _clickCorrDisposable?.Dispose();
        base.OnDestroy();
    }
}
