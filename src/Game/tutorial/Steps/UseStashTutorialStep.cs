using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>
/// When the stashed tile would now score well on an open cell, that cell alone is shown and the player is taught
/// to take the tile back; the charge spent on the lesson comes back a moment later.
/// </summary>
public sealed class UseStashTutorialStep : StashLessonStep
{
    private IGameStateSource _gameStates = null!;
    private GameFocus _gameFocus = null!;
    private IBoardPlacementEvents _placements = null!;
    private IBoardOpenCells _openCells = null!;
    private readonly CompositeDisposable _skillCompositeDisposable = new();
    private HexCoverData? _stashTile;
    private bool _canStart;

    private float AddChargeDelay => Entry.Duration ?? 1f;

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameStates = Dependencies.Require<IGameStateSource>(this);
        _gameFocus = Dependencies.Require<GameFocus>(this);
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        // A stash made before this lesson was set up counts as well as later ones.
        if (Skills.HasSkill(SkillTypes.Stash)) HandleSkillAdded();
        Skills.OnSkillAdded.Where(static t => t == SkillTypes.Stash).Subscribe(this, static (_, self) => self.HandleSkillAdded())
            .AddTo(_compositeDisposable);
        _placements.OnAfterGameHexPlaced.Subscribe(this, static (_, self) => self.CheckStash()).AddTo(_compositeDisposable);
    }

    private void HandleSkillAdded()
    {
        _skillCompositeDisposable.Clear();
        Skills.GetStashState()?.Where(static s => s == StashStates.Releasing)
            .Subscribe(this, static (_, self) => { if (!self.Completed) self.CompleteStep(); })
            .AddTo(_skillCompositeDisposable);
    }

    // One best-cell look-up per placement, never per frame.
    private void CheckStash()
    {
        if (Skills.GetStashState()?.CurrentValue != StashStates.Full) return;
        _stashTile = Skills.GetStashTile()?.CurrentValue;
        bool found = _openCells.GetBestBoundHexPositionForTile(_stashTile, out _, out int score, out _, 1f);
        _canStart = found && score > 1;
        if (_canStart) TryToStartStep();
    }

    public override bool CanStartStep() => _gameStates.GameState.CurrentValue == GameStates.Game && _canStart;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        ShowBestPlaceForTile();
    }

    private void ShowBestPlaceForTile() => Later(0.5, ShowBestCell);

    private void ShowBestCell()
    {
        if (!_openCells.GetBestBoundHexPositionForTile(_stashTile, out var cell, out _, out _, 1f)) return;
        _gameFocus.SetFocusPosition(cell.WorldPosition());
        SetUiElements(false);
        // Only the cell the tile is meant for stays marked.
        _openCells.GetBoundHex(cell)?.HideVisual(false);
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Up, ShowStashButtonPart);
    }

    public override void CompleteStep()
    {
        if (IsStarted) Skills.AddCharges(SkillTypes.Stash, 1, AddChargeDelay);
        base.CompleteStep();
    }

    public override void StopStep()
    {
        if (IsStarted) SetUiElements(true);
        base.StopStep();
    }

    protected override void OnDestroy()
    {
        _skillCompositeDisposable.Dispose();
        base.OnDestroy();
    }
}
