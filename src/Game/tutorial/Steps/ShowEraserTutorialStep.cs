/*
 * Introduces the eraser after a placement that earned no connection reward. HandleSkillAdded hides
 * the button and subscribes to the board events that keep the start flags; each placement then
 * tries a start. The run goes from the first message to the eraser button, the tile, the confirm
 * button and the final message, led by eraser state, board mode and the removal event. All
 * pointing goes through one finger loop, replaced at each stage. Completion releases the locks set
 * at the start and returns one charge.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>
/// The eraser is met on the first poor placement (a tile touching several neighbours and matching none): the eraser
/// button, hidden until then, is pointed at, then the tile, then the confirm button; after the removal the charge
/// spent comes back.
/// </summary>
public sealed class ShowEraserTutorialStep : TutorialStep
{
    private IGameStateSource _gameStates = null!;
    private IPlacementControl _placement = null!;
    private ISessionSource _sessions = null!;
    private GameFocus _gameFocus = null!;
    private IBoardCells _cells = null!;
    private IBoardConnections _connections = null!;
    private IBoardPlacementEvents _placements = null!;
    private IBoardOpenCells _openCells = null!;
    private IBoardMode _boardMode = null!;
    private UIManager _uiManager = null!;
    private ITutorialSkills _tutorialSkills = NoTutorialSkills.Instance;
    private ScoreManager _scoreManager = null!;
    private SkillsUIPanel _skillsPanel = null!;
    private ConfirmUI _confirmUi = null!;
    private bool _hasEraserSkill;
    private Vector3 _targetPosition;
    /// <summary>
    /// Read by the running finger loop through a function, and kept as the fallback when the eraser
    /// button cannot be found.
    /// </summary>
    private Vector3 _fingerPosition;
    /// <summary>
    /// _validEnabled is true while no tile is current. The other flags start false, so at least one
    /// placement must be seen before the lesson can start.
    /// </summary>
    private bool _validEnabled = true, _isValidNeighborsCount, _isUniqOrProdTile, _isValidGameStates, _isValidScore, _isValidTurnToDetectMistake;
    private int _progress;
    private IDisposable? _clickCorrDisposable;
    private IDisposable? _timerDisposable;
    /// <summary>
    /// Lives from gaining the skill until the skills are reset; the run composite below lives only
    /// from a start to its stop.
    /// </summary>
    private readonly CompositeDisposable _skillCompositeDisposable = new();
    private readonly CompositeDisposable _runCompositeDisposable = new();

    private int NeighboursToDetectMistake => Entry.MinNeighbours ?? 2;
    private int TurnToDetectMistake => Entry.MinTurn ?? 10;
    private int GameScoreToDetectMistake => Entry.MinScore ?? 20;
    /// <summary>
    /// Each missing entry falls back to 220 by itself: a FocusSize of [300] gives 300 by 220.
    /// </summary>
    private Vector2 FocusSize => new(Entry.FocusSize.Length > 0 ? Entry.FocusSize[0] : 220f, Entry.FocusSize.Length > 1 ? Entry.FocusSize[1] : 220f);

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameStates = Dependencies.Require<IGameStateSource>(this);
        _placement = Dependencies.Require<IPlacementControl>(this);
        _sessions = Dependencies.Require<ISessionSource>(this);
        _gameFocus = Dependencies.Require<GameFocus>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        _connections = Dependencies.Require<IBoardConnections>(this);
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
        _boardMode = Dependencies.Require<IBoardMode>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
        _tutorialSkills = Dependencies.Require<ITutorialSkills>(this);
        _scoreManager = Dependencies.Require<ScoreManager>(this);
        _skillsPanel = Dependencies.Require<SkillsUIPanel>(this);
        _confirmUi = Dependencies.Require<ConfirmUI>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        _connections = Dependencies.Require<IBoardConnections>(this);
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
        _boardMode = Dependencies.Require<IBoardMode>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _tutorialSkills.OnSkillAdded.Where(static t => t == SkillTypes.Eraser).Subscribe(this, static (_, self) => self.HandleSkillAdded())
            .AddTo(_compositeDisposable);
        // Losing the skills drops the flag and all board watching; gaining the eraser again sets
        // both up anew.
        _tutorialSkills.OnSkillsReset.Subscribe(this, static (_, self) =>
        {
            self._hasEraserSkill = false;
            self._skillCompositeDisposable.Clear();
        }).AddTo(_compositeDisposable);
        // The event only tells of later gains, so an eraser already owned is handled here.
        if (_tutorialSkills.HasSkill(SkillTypes.Eraser)) HandleSkillAdded();
    }

    private void HandleSkillAdded()
    {
        // Makes a repeated call replace the subscriptions instead of doubling them.
        _skillCompositeDisposable.Clear();
        _hasEraserSkill = true;
        // Met first through this lesson.
        _uiManager.SetSkillVisible(SkillTypes.Eraser, false);
        _cells.CurrentGameHex.Subscribe(this, static (hex, self) => self._validEnabled = hex == null).AddTo(_skillCompositeDisposable);
        // A placement's connection results come before its after-placed event, so the start sees both.
        _connections.OnConnectionResultsAsObservable.Subscribe(this, static (result, self) =>
        {
            bool any = false;
            foreach (var c in result.HexConnections)
                if (c.HasReward) { any = true; break; }
            // One rewarded connection is enough to make the placement a good one; a result with no
            // connections counts as poor.
            self._isValidScore = !any;
        }).AddTo(_skillCompositeDisposable);
        _placements.OnAfterGameHexPlaced.Subscribe(this, static (hex, self) =>
        {
            // Rarities above Common are left out of the lesson; a tile without cover data counts
            // as common.
            self._isUniqOrProdTile = hex.HexCoverData != null && (int)hex.HexCoverData.Rarity > (int)CoverRarityTypes.Common;
            self._isValidNeighborsCount = hex.Neighbors.Count >= self.NeighboursToDetectMistake;
            // The attempt comes after both flags are set, and the reward flag was already set by
            // the connection results. A default minimum of 2 lets a tile with two neighbours count
            // and one with a single neighbour not.
            self.TryToStartStep();
        }).AddTo(_skillCompositeDisposable);
        GameModel.GetIntParam(GameKeys.Progress, 0).Subscribe(this, static (p, self) => self._progress = p).AddTo(_skillCompositeDisposable);
        _gameStates.GameState.Subscribe(this, static (s, self) =>
        {
            // Any change of game state forgets the last placement, so returning to the game does
            // not start the lesson for an old tile.
            self._isValidNeighborsCount = false;
            self._isValidGameStates = s == GameStates.Game;
        }).AddTo(_skillCompositeDisposable);
        _placement.OnTurnChangedAsObservable.Subscribe(this, static (turn, self) =>
            self._isValidTurnToDetectMistake = turn >= self.TurnToDetectMistake).AddTo(_skillCompositeDisposable);
        // Turn events only report later changes, so the flag is seeded from the session's present
        // turn; no session counts as turn 0.
        _isValidTurnToDetectMistake = (_sessions.Session.CurrentValue?.Turn.CurrentValue ?? 0) >= TurnToDetectMistake;
        _tutorialSkills.GetEraserState()?.Subscribe(this, static (state, self) =>
        {
            // The eraser is ready again during the lesson, so the finger goes back to its button.
            if (self.IsStarted && state == EraserStates.Ready) self.ClickOnEraserIcon();
        }).AddTo(_skillCompositeDisposable);
    }

    public override bool CanStartStep()
    {
        if (!_hasEraserSkill || !_isValidNeighborsCount || !_isValidGameStates || !_isValidScore || _isUniqOrProdTile || !_validEnabled) return false;
        // Past progress 0 a poor placement is enough. At 0 the turn and score minimums also apply:
        // with the defaults, turn 12 with score 15 is refused and turn 12 with score 20 is
        // accepted.
        if (_progress > 0) return true;
        return _isValidTurnToDetectMistake && _scoreManager.Score.CurrentValue >= GameScoreToDetectMistake;
    }

    protected override void OnStepStarted()
    {
        _uiManager.SetSkillVisible(SkillTypes.Eraser, true);
        // The tile to erase is taken from where the camera is focused at the start, not from the
        // placement event; later stages point at this position.
        _targetPosition = _gameFocus.FocusPosition.CurrentValue;
        _gameFocus.SetFocusPosition(_targetPosition);
        // Cancel and the camera stay locked through the whole lesson; CompleteStep is what
        // releases them.
        _confirmUi.SetCancelButtonDisabled(true);
        SetCameraLocks(true);
        // The open cells are taken away for the lesson and rebuilt by UpdateAllBoundCells on
        // completion.
        _openCells.ClearAllBoundCells();
        ShowFirstMessage();
        // Subscribed for this run only, so a removal outside the lesson never brings up the final
        // text.
        _placements.OnGameHexRemoved.Subscribe(this, static (_, self) => self.ShowFinalText()).AddTo(_runCompositeDisposable);
        base.OnStepStarted();
    }

    private void ShowFirstMessage()
    {
        // Sized to the tile as the camera shows it, so the frame never cuts it.
        GetFocus()?.Show(GameWorldPosToUIWorldPos(_targetPosition), Vector2.Max(FocusSize, BoardTileFrame(_targetPosition)), null);
        // Worked out before the message shows, because BulldozerUsing, called back from it, starts
        // the finger at this position.
        _fingerPosition = EraserButtonPlace(_fingerPosition);
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Up, BulldozerUsing);
    }

    private Vector3 EraserButtonPlace(Vector3 fallback)
    {
        var button = _skillsPanel.GetSkillButton(SkillTypes.Eraser);
        if (button == null) return fallback;
        // Half the button's height is the press radius: a height of 90 gives 45. Without a
        // RectTransform the radius is 0.
        float radius = button.GetComponent<Engine.UI.RectTransform>() is { } rt ? rt.WorldRect.Height * 0.5f : 0f;
        return ButtonPress(button.GetUiPos(), radius);
    }

    private void BulldozerUsing()
    {
        GetFocus()?.Hide();
        FingerClickCorr();
        _timerDisposable?.Dispose();
        // The second message waits 0.3 seconds after the first is dismissed.
        _timerDisposable = Observable.Timer(TimeSpan.FromSeconds(0.3)).Subscribe(this, static (_, self) =>
        {
            if (self.IsStarted) self.GetTextBox()?.Show(Localize(self.Entry.SecondMessage), TextBoxPosition.Up, null);
        });
        // An active eraser means the button has been pressed, so the finger moves on to the tile.
        _tutorialSkills.GetEraserState()?.Where(static s => s == EraserStates.Active).Subscribe(this, static (_, self) =>
        {
            self._clickCorrDisposable?.Dispose();
            self._clickCorrDisposable = null;
            self.DeleteTileStep();
        }).AddTo(_runCompositeDisposable);
        // Removing mode together with a current tile means the tile to erase has been picked,
        // which leaves only the confirm button to point at.
        _boardMode.Mode.CombineLatest(_cells.CurrentGameHex, static (mode, hex) => mode == GridModes.Removing && hex != null)
            .Where(static selected => selected)
            .Subscribe(this, static (_, self) => self.FingerClickApply()).AddTo(_runCompositeDisposable);
    }

    private void DeleteTileStep()
    {
        _fingerPosition = GameWorldPosToUIWorldPos(_targetPosition);
        // Shown at the tile at once, before the new loop takes over.
        CurrentFinger?.Show(_fingerPosition);
        FingerClickCorr();
    }

    private void ClickOnEraserIcon()
    {
        _fingerPosition = EraserButtonPlace(_fingerPosition);
        FingerClickCorr();
    }

    private void ShowFinalText()
    {
        // The removal is done, so the finger and any pending second message go before the last
        // text, whose callback completes the step.
        CurrentFinger?.Hide();
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = null;
        _timerDisposable?.Dispose();
        _timerDisposable = null;
        GetTextBox()?.Show(Localize(Entry.ThirdMessage), TextBoxPosition.Up, CompleteStep);
    }

    private void FingerClickCorr()
    {
        // The old loop is disposed first, so two loops never drive the one finger.
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = FingerLoops.Click(GetFinger(), () => _fingerPosition);
    }

    // One unit along the world's forward axis past the confirm button, as the finger's tip sits.
    private void FingerClickApply()
    {
        // Worked out once and held fixed for the loop, unlike _fingerPosition, which the other
        // loop reads anew.
        var place = ButtonPress(_confirmUi.GetApplyButtonPosition(), ApplyButtonRadius(_confirmUi)) + new Vector3(0f, 0f, 1f);
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = FingerLoops.Click(GetFinger(), () => place);
    }

    public override void CompleteStep()
    {
        // Read before the base call, which may change it. A completion without a run set no locks
        // and used no charge, so nothing is undone or given back.
        bool wasStarted = IsStarted;
        base.CompleteStep();
        if (!wasStarted) return;
        _confirmUi.SetCancelButtonDisabled(false);
        SetCameraLocks(false);
        _openCells.UpdateAllBoundCells();
        // Gives back one charge, and only while the eraser is still owned; a skills reset during
        // the lesson clears the flag.
        if (_hasEraserSkill) _tutorialSkills.AddCharges(SkillTypes.Eraser, 1, 0f);
    }

    protected override void OnStepStopped()
    {
        // A stop cancels the pending message; the locks stay until the lesson completes.
        _timerDisposable?.Dispose();
        _timerDisposable = null;
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = null;
        // Cleared, not disposed, so that a later start can add its subscriptions again.
        _runCompositeDisposable.Clear();
        base.OnStepStopped();
    }

    protected override void OnDestroy()
    {
        _clickCorrDisposable?.Dispose();
        _timerDisposable?.Dispose();
        // Disposed for good here, as the step will not run again.
        _skillCompositeDisposable.Dispose();
        _runCompositeDisposable.Dispose();
        base.OnDestroy();
    }
}
