using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Screens;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>
/// Once a turn lifts the waiting factory's rating above 3 the turning is held and the finger points at the confirm
/// button; after the placement a message explains the result, and its closing gives the factories' own generation
/// and all input back.
/// </summary>
public sealed class ProdBuildingFinalTutorialStep : TutorialStep
{
    private IPlacementControl _placement = null!;
    private IBoardPlacementEvents _placements = null!;
    private IBoardOpenCells _openCells = null!;
    private UIManager _uiManager = null!;
    private const int DefaultMinLevelToEnd = 3;

    private ITutorialFactories _tutorialFactories = NoTutorialFactories.Instance;
    private ConfirmUI _confirmUi = null!;
    private IDisposable? _clickCorrDisposable;
    // The current quest's rating watch: cleared per quest and per run, disposed with the step.
    private readonly CompositeDisposable _rotationDisposable = new();
    private bool _validStartGameState, _questIsActive, _rotated, _firstPartShown;
    private int _level;

    private int MinLevelToEnd => Entry.MinScore ?? DefaultMinLevelToEnd;

    protected override void OnCreate()
    {
        base.OnCreate();
        _placement = Dependencies.Require<IPlacementControl>(this);
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
        _tutorialFactories = Dependencies.Require<ITutorialFactories>(this);
        _confirmUi = Dependencies.Require<ConfirmUI>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        FollowInPlay(v => _validStartGameState = v);
        _tutorialFactories.QuestActive.Subscribe(this, static (active, self) => self.OnQuest(active)).AddTo(_compositeDisposable);
        _placements.OnGameHexRotatedAsObservable.Subscribe(this, static (_, self) => self.OnTurned()).AddTo(_compositeDisposable);
        _placements.OnAfterGameHexPlaced.Subscribe(this, static (_, self) => self.OnPlaced()).AddTo(_compositeDisposable);
    }

    private void OnQuest(bool active)
    {
        _rotationDisposable.Clear();
        _questIsActive = active;
        _rotated = false;
        if (!active) return;
        _tutorialFactories.QuestLevel.Subscribe(this, static (level, self) =>
        {
            self._level = level;
            self.TryToStartStep();
        }).AddTo(_rotationDisposable);
    }

    private void OnTurned()
    {
        if (!_questIsActive) return;
        _rotated = true;
        if (!IsStarted)
        {
            TryToStartStep();
            if (!IsStarted) return;
        }
        ShowFirstPartWhenRated();
    }

    private void OnPlaced()
    {
        if (!IsStarted) return;
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = null;
        CurrentFinger?.Hide();
        GetTextBox()?.Show(Localize(Entry.SecondMessage), TextBoxPosition.Down, CompleteStep);
    }

    public override bool CanStartStep() => _validStartGameState && _questIsActive && _rotated;

    // The turn that lifted the rating may be the one that ended the turning lesson, before this one could start.
    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        _firstPartShown = false;
        ShowFirstPartWhenRated();
    }

    private void ShowFirstPartWhenRated()
    {
        if (_firstPartShown || _level <= MinLevelToEnd) return;
        _firstPartShown = true;
        _rotationDisposable.Clear();
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Down, StartSecondPart);
        _uiManager.SetRotateCellUiVisible(true);
        _placement.SetTileRotationEnabled(false);
    }

    private void StartSecondPart()
    {
        if (!IsStarted) return;
        _clickCorrDisposable?.Dispose();
        if (_confirmUi is not { IsAlive: true })
        {
            _clickCorrDisposable = null;
            return;
        }
        _confirmUi.SetCancelButtonDisabled(true);
        _clickCorrDisposable = FingerLoops.Click(GetFinger(), ConfirmPlace);
    }

    // The confirm buttons are on the HUD here, so the finger goes on the apply button itself.
    private Vector3 ConfirmPlace() =>
        _confirmUi is { IsAlive: true } ? ButtonPress(_confirmUi.GetApplyButtonPosition(), ApplyButtonRadius(_confirmUi)) : Vector3.Zero;

    public override void CompleteStep()
    {
        GiveBack();
        _openCells.UpdateAllBoundCells();
        base.CompleteStep();
    }

    public override void StopStep()
    {
        if (IsStarted) GiveBack();
        base.StopStep();
    }

    // Every stop, not only the completion, gives the turning and the factories' own generation back and keeps the
    // step's watches: a lesson cut short by the level's end never leaves the factories off for the run.
    private void GiveBack()
    {
        _tutorialFactories.SetGenerationEnabled(true);
        _placement.SetTileRotationEnabled(GameModel.GetBoolParam("TileRotationEnabled", true).CurrentValue);
        if (_confirmUi is { IsAlive: true }) _confirmUi.SetCancelButtonDisabled(false);
        SetCameraLocks(false);
        _rotationDisposable.Clear();
        _clickCorrDisposable?.Dispose();
        _clickCorrDisposable = null;
        CurrentFinger?.Hide();
    }

    protected override void OnDestroy()
    {
        _rotationDisposable.Dispose();
        _clickCorrDisposable?.Dispose();
        base.OnDestroy();
    }
}
