using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using R3;

namespace Game.Tutorial;

/// <summary>
/// When the stashed tile would now score well on an open cell, that cell alone is shown and the player is taught
/// to take the tile back; the charge spent on the lesson comes back a moment later.
/// </summary>
public sealed class UseStashTutorialStep : TutorialStep
{
    private GameManager _gameManager = null!;
    private GridBehaviour _gridBehaviour = null!;
    private ITutorialSkills _tutorialSkills = NoTutorialSkills.Instance;
    private SkillsUIPanel _skillsPanel = null!;
    private IDisposable? _timerDisposable;
    private IDisposable? _clickCorrDisposable;
    private readonly CompositeDisposable _skillCompositeDisposable = new();
    private HexCoverData? _stashTile;
    private bool _canStart;

    private float AddChargeDelay => Entry.Duration ?? 1f;

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameManager = Dependencies.Require<GameManager>(this);
        _gridBehaviour = Dependencies.Require<GridBehaviour>(this);
        _tutorialSkills = Dependencies.Optional<ITutorialSkills>(this, NoTutorialSkills.Instance);
        _skillsPanel = Dependencies.Require<SkillsUIPanel>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        // A stash made before this lesson was set up counts as well as later ones.
        if (_tutorialSkills.HasSkill(SkillTypes.Stash)) HandleSkillAdded();
        _tutorialSkills.OnSkillAdded.Where(static t => t == SkillTypes.Stash).Subscribe(this, static (_, self) => self.HandleSkillAdded())
            .AddTo(_compositeDisposable);
        _gridBehaviour.OnAfterGameHexPlaced.Subscribe(this, static (_, self) => self.CheckStash()).AddTo(_compositeDisposable);
    }

    private void HandleSkillAdded()
    {
        _skillCompositeDisposable.Clear();
        _tutorialSkills.GetStashState()?.Where(static s => s == StashStates.Releasing)
            .Subscribe(this, static (_, self) => { if (!self.Completed) self.CompleteStep(); })
            .AddTo(_skillCompositeDisposable);
    }

    // One best-cell look-up per placement, never per frame.
    private void CheckStash()
    {
        if (_tutorialSkills.GetStashState()?.CurrentValue != StashStates.Full) return;
        _stashTile = _tutorialSkills.GetStashTile()?.CurrentValue;
        bool found = _gridBehaviour.GetBestBoundHexPositionForTile(_stashTile, out _, out int score, out _, 1f);
        _canStart = found && score > 1;
        if (_canStart) TryToStartStep();
    }

    public override bool CanStartStep() => _gameManager.GameState.CurrentValue == GameStates.Game && _canStart;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        ShowBestPlaceForTile();
    }

    private void ShowBestPlaceForTile()
    {
        _timerDisposable?.Dispose();
        _timerDisposable = Observable.Timer(TimeSpan.FromSeconds(0.5)).Subscribe(this, static (_, self) => self.ShowBestCell());
    }

    private void ShowBestCell()
    {
        if (!IsStarted) return;
        if (!_gridBehaviour.GetBestBoundHexPositionForTile(_stashTile, out var cell, out _, out _, 1f)) return;
        _gameManager.SetFocusPosition(cell.WorldPosition());
        SetUiElements(false);
        // Only the cell the tile is meant for stays marked.
        _gridBehaviour.GetBoundHex(cell)?.HideVisual(false);
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Up, TapToStashStep);
    }

    private void TapToStashStep()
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
        var finger = GetFinger();
        var at = Vector3.Zero;
        if (_skillsPanel.GetSkillButton(SkillTypes.Stash) is { } button) finger?.Show(at = ConvertUiPos(button.GetUiPos()));
        _clickCorrDisposable = FingerLoops.Click(finger, () =>
            _skillsPanel.GetSkillButton(SkillTypes.Stash) is { } b ? at = ConvertUiPos(b.GetUiPos()) : at);
    }

    public override void CompleteStep()
    {
        if (IsStarted) _tutorialSkills.AddCharges(SkillTypes.Stash, 1, AddChargeDelay);
        base.CompleteStep();
    }

    public override void StopStep()
    {
        if (IsStarted)
        {
            SetUiElements(true);
            _timerDisposable?.Dispose();
            _timerDisposable = null;
            _clickCorrDisposable?.Dispose();
            _clickCorrDisposable = null;
        }
        base.StopStep();
    }

    protected override void OnDestroy()
    {
        _timerDisposable?.Dispose();
        _clickCorrDisposable?.Dispose();
        _skillCompositeDisposable.Dispose();
        base.OnDestroy();
    }
}
