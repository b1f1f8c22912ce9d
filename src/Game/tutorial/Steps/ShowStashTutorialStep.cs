using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>
/// From a given turn on, the first time the head tile of the hand can match nothing on the board, the stash button
/// (hidden until then) is shown and the player is taught to put that tile aside.
/// </summary>
public sealed class ShowStashTutorialStep : TutorialStep
{
    private GameManager _gameManager = null!;
    private GridBehaviour _gridBehaviour = null!;
    private UIManager _uiManager = null!;
    public const string NoStashError = "Tutorial: Stash skill not found!!!";

    private ITutorialSkills _tutorialSkills = NoTutorialSkills.Instance;
    private TilesHand _tilesHand = null!;
    private TileToPlace _tileToPlace = null!;
    private SkillsUIPanel _skillsPanel = null!;
    private IDisposable? _timerDisposable;
    private IDisposable? _clickCorrDisposable;
    private readonly CompositeDisposable _runCompositeDisposable = new();
    private bool _stashEnabled, _gameStateIsValid;

    private int TurnToDetectNoScoreTile => Entry.MinTurn ?? 7;
    private Vector2 FocusSize => new(Entry.FocusSize.Length > 0 ? Entry.FocusSize[0] : 220f, Entry.FocusSize.Length > 1 ? Entry.FocusSize[1] : 220f);

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameManager = Dependencies.Require<GameManager>(this);
        _gridBehaviour = Dependencies.Require<GridBehaviour>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
        _tutorialSkills = Dependencies.Optional<ITutorialSkills>(this, NoTutorialSkills.Instance);
        _tilesHand = Dependencies.Require<TilesHand>(this);
        _tileToPlace = Dependencies.Require<TileToPlace>(this);
        _skillsPanel = Dependencies.Require<SkillsUIPanel>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _uiManager.SetSkillVisible(SkillTypes.Stash, Completed);
        _gameManager.OnTurnChangedAsObservable.CombineLatest(_gridBehaviour.OnAfterGameHexPlaced, static (turn, _) => turn)
            .Subscribe(this, static (turn, self) => self.CheckHand(turn)).AddTo(_compositeDisposable);
        _gameStateIsValid = _gameManager.GameState.CurrentValue == GameStates.Game;
        _gameManager.OnAfterGameStateChangedAsObservable.Subscribe(this, static (s, self) => self._gameStateIsValid = s == GameStates.Game)
            .AddTo(_compositeDisposable);
    }

    private void CheckHand(int turn)
    {
        if (turn < TurnToDetectNoScoreTile) return;
        var tile = _tilesHand.GetCurrentTile();
        if (tile == null || _gridBehaviour.IsCanMatch(tile)) return;
        _uiManager.SetSkillVisible(SkillTypes.Stash, true);
        _stashEnabled = true;
        TryToStartStep();
    }

    // A lesson that can never complete must not hold the others, the score line and the camera: no stash, no start.
    public override bool CanStartStep() => _gameStateIsValid && _stashEnabled && _tutorialSkills.HasSkill(SkillTypes.Stash);

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        var stashTile = _tutorialSkills.GetStashTile();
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
        if (_tileToPlace is { IsAlive: true }) GetFocus()?.Show(ConvertUiPos(_tileToPlace.GetFirstTilePosition()), FocusSize, null);
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Down, StashClickStep);
    }

    private void StashClickStep()
    {
        _timerDisposable?.Dispose();
        _timerDisposable = Observable.Timer(TimeSpan.FromSeconds(0.3)).Subscribe(this, static (_, self) =>
        {
            if (!self.IsStarted) return;
            self.GetFocus()?.Hide();
            self.FingerClickCorr();
            self.GetTextBox()?.Show(Localize(self.Entry.SecondMessage), TextBoxPosition.Up, null);
        });
    }

    private void FingerClickCorr()
    {
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = null;
        var button = _skillsPanel.GetSkillButton(SkillTypes.Stash);
        if (button == null) return;
        var place = ConvertUiPos(button.GetUiPos());
        _clickCorrDisposable = FingerLoops.Click(GetFinger(), () => place);
    }

    public override void StopStep()
    {
        if (IsStarted)
        {
            _timerDisposable?.Dispose();
            _timerDisposable = null;
            _clickCorrDisposable?.Dispose();
            _clickCorrDisposable = null;
            _runCompositeDisposable.Clear();
        }
        base.StopStep();
    }

    protected override void OnDestroy()
    {
        _timerDisposable?.Dispose();
        _clickCorrDisposable?.Dispose();
        _runCompositeDisposable.Dispose();
        base.OnDestroy();
    }
}
