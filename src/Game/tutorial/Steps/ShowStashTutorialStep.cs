using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>
/// From a given turn on, the first time the head tile of the hand can match nothing on the board, the stash button
/// (hidden until then) is shown and the player is taught to put that tile aside.
/// </summary>
public sealed class ShowStashTutorialStep : StashLessonStep
{
    private IPlacementControl _placement = null!;
    private IBoardPlacementEvents _placements = null!;
    private IBoardOpenCells _openCells = null!;
    private UIManager _uiManager = null!;
    public const string NoStashError = "Tutorial: Stash skill not found!!!";

    private TilesHand _tilesHand = null!;
    private TileToPlace _tileToPlace = null!;
    private readonly CompositeDisposable _runCompositeDisposable = new();
    private bool _stashEnabled, _gameStateIsValid;

    private int TurnToDetectNoScoreTile => Entry.MinTurn ?? 7;
    private Vector2 FocusSize => new(Entry.FocusSize.Length > 0 ? Entry.FocusSize[0] : 220f, Entry.FocusSize.Length > 1 ? Entry.FocusSize[1] : 220f);

    protected override void OnCreate()
    {
        base.OnCreate();
        _placement = Dependencies.Require<IPlacementControl>(this);
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
        _tilesHand = Dependencies.Require<TilesHand>(this);
        _tileToPlace = Dependencies.Require<TileToPlace>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _uiManager.SetSkillVisible(SkillTypes.Stash, Completed);
        _placement.OnTurnChangedAsObservable.CombineLatest(_placements.OnAfterGameHexPlaced, static (turn, _) => turn)
            .Subscribe(this, static (turn, self) => self.CheckHand(turn)).AddTo(_compositeDisposable);
        FollowInPlay(v => _gameStateIsValid = v);
    }

    private void CheckHand(int turn)
    {
        if (turn < TurnToDetectNoScoreTile) return;
        var tile = _tilesHand.GetCurrentTile();
        if (tile == null || _openCells.IsCanMatch(tile)) return;
        _uiManager.SetSkillVisible(SkillTypes.Stash, true);
        _stashEnabled = true;
        TryToStartStep();
    }

    // A lesson that can never complete must not hold the others, the score line and the camera: no stash, no start.
    public override bool CanStartStep() => _gameStateIsValid && _stashEnabled && Skills.HasSkill(SkillTypes.Stash);

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        var stashTile = Skills.GetStashTile();
        if (stashTile == null)
        {
            GameDebug.LogError(NoStashError);
            StopStep();
            return;
        }
        SetUiElements(false);
        FocusOnTileAndShowMessage();
        stashTile.Where(static t => t != null).Take(1).Subscribe(this, static (_, self) =>
        {
            self.SetUiElements(true);
            self.CompleteStep();
        }).AddTo(_runCompositeDisposable);
    }

    private void FocusOnTileAndShowMessage()
    {
        if (_tileToPlace is { IsAlive: true })
        {
            var (centre, size) = FirstHandCellFrame(_tileToPlace, FocusSize);
            GetFocus()?.Show(centre, size, null);
        }
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Down, ShowStashButtonPart);
    }

    public override void StopStep()
    {
        if (IsStarted)
        {
            _runCompositeDisposable.Clear();
            // Stopped or completed without a stash (the bot, a new board), the open cells must not stay hidden.
            SetUiElements(true);
        }
        base.StopStep();
    }

    protected override void OnDestroy()
    {
        _runCompositeDisposable.Dispose();
        base.OnDestroy();
    }
}
