using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>
/// A level's node on the map: shows the level's state with a pooled look (locked, unlocked, started, completed) and
/// opens the start popup when tapped. The look follows the level's state at once; <see cref="PlayStateTransition"/>
/// shows an older state for a moment first (changes that happened while the map was hidden).
/// </summary>
public sealed class LevelItem : Component, IInteractable
{
    public enum States
    {
        Locked = 0,
        Unlocked = 1,
        Started = 2,
        Completed = 3,
    }

    /// <summary>Which look a node of a level type shows in a state.</summary>
    public sealed class StateConfig
    {
        public LevelTypes LevelType { get; init; }
        public States State { get; init; }
        public Template? Prefab { get; init; }
    }

    private Transform? _visualRoot;
    private List<StateConfig> _stateConfigs = new();
    private float _stateChangeDuration = 2f;

    private Level? _level;
    private LevelStates _levelState;
    private LevelTypes _levelType;
    private int _levelId;
    private bool _canContinue;
    private Vector3 _originWorldPos;
    private LevelItem? _parentLevelItem;
    private LevelItemVisualBase? _currentVisual;
    private CancellationTokenSource? _cancellationTokenSource;
    private readonly CompositeDisposable _compositeDisposable = new();
    private VibrationsManager _vibrationsManager = null!;
    private PopupManager _popupManager = null!;

    /// <summary>Parent of the rented look; the node's own object when not set.</summary>
    public Transform VisualRoot
    {
        get => _visualRoot ?? Transform;
        set => _visualRoot = value;
    }

    public List<StateConfig> StateConfigs
    {
        get => _stateConfigs;
        init => _stateConfigs = value ?? new List<StateConfig>();
    }

    public float StateChangeDuration
    {
        get => _stateChangeDuration;
        set => _stateChangeDuration = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Where the number and progress of this node are written (the map's label layer); none shows no text.</summary>
    public Label? NumberLabel { get; set; }
    public Label? ProgressLabel { get; set; }

    public Level? Level => _level;
    public LevelStates LevelState => _levelState;
    public LevelTypes LevelType => _levelType;
    public int LevelId => _levelId;
    public Vector3 OriginWorldPos => _originWorldPos;
    public LevelItem? ParentLevelItem => _parentLevelItem;
    public LevelItemVisualBase? CurrentVisual => _currentVisual;

    /// <summary>The look shown now; <see cref="States.Locked"/> also when there is none.</summary>
    public States VisualState { get; private set; }

    protected override void OnCreate()
    {
        _vibrationsManager = Dependencies.Require<VibrationsManager>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
    }

    public void Init(Level level, LevelItem? parentLevelItem, Vector3 originWorldPos)
    {
        _compositeDisposable.Clear();
        _level = level;
        _levelType = level.LevelType;
        _levelId = level.Id;
        _canContinue = level.CanContinue;
        _originWorldPos = originWorldPos;
        _parentLevelItem = parentLevelItem;
        level.State
            .Subscribe(this, static (state, self) => self.OnLevelStateChanged(state))
            .AddTo(_compositeDisposable);
    }

    private void OnLevelStateChanged(LevelStates state)
    {
        // A running transition would otherwise land on an older state after this one.
        CancelTransition();
        ChangeVisualState(state);
    }

    public void ChangeVisualState(LevelStates targetLevelState)
    {
        _levelState = targetLevelState;
        if (_level != null) _canContinue = _level.CanContinue;
        if (_currentVisual != null && _currentVisual.IsAlive) _currentVisual.ReturnToPool();
        _currentVisual = null;
        if (NumberLabel != null) NumberLabel.Text = "";
        if (ProgressLabel != null) ProgressLabel.Text = "";

        var visualState = targetLevelState switch
        {
            LevelStates.Unlocked => _canContinue ? States.Started : States.Unlocked,
            LevelStates.Complete => States.Completed,
            _ => States.Locked,
        };
        VisualState = visualState;
        var config = _stateConfigs.FirstOrDefault(c => c.LevelType == _levelType && c.State == visualState);
        if (config?.Prefab == null || _level == null) return;

        var visual = Singleton<Pool>.Instance.CreateObject<LevelItemVisualBase>(config.Prefab, VisualRoot);
        if (visual == null) return;
        visual.LevelNumLabel = NumberLabel;
        if (visual is LevelItemInProgressVisual progress) progress.ProgressLabel = ProgressLabel;
        visual.Init(_level);
        _currentVisual = visual;
    }

    /// <summary>Shows <paramref name="fromLevelState"/>, then <paramref name="toLevelState"/> after the change duration.</summary>
    public void PlayStateTransition(LevelStates fromLevelState, LevelStates toLevelState) =>
        PlayStateTransitionAsync(fromLevelState, toLevelState).Forget();

    private async Task PlayStateTransitionAsync(LevelStates from, LevelStates to)
    {
        CancelTransition();
        var cts = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        _cancellationTokenSource = cts;
        ChangeVisualState(from);
        try
        {
            await Tasks.Delay(_stateChangeDuration, false, cts.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        finally
        {
            if (ReferenceEquals(_cancellationTokenSource, cts)) _cancellationTokenSource = null;
            cts.Dispose();
        }
        ChangeVisualState(to);
    }

    private void CancelTransition()
    {
        var cts = _cancellationTokenSource;
        _cancellationTokenSource = null;
        cts?.Cancel();
    }

    public void Interact() => OnPlayButtonPressed();

    public void OnPlayButtonPressed()
    {
        if (_level == null || _levelState == LevelStates.Locked) return;
        var args = new StartLevelPopupArgs
        {
            Id = _level.Id,
            LeveType = _level.LevelType,
            TargetScore = _level.Data.ScoreToWin,
            Reward = _level.Data.SoftReward,
            IsComplete = _level.State.CurrentValue == LevelStates.Complete,
            Level = _level,
            CanContinue = _level.CanContinue,
            CurScore = _level.Score.CurrentValue,
            IsRewardReceived = _level.IsRewardReceived,
        };
        _vibrationsManager.TriggerHapticType(GameHapticTypes.LightImpact);
        _popupManager.Open<StartLevelPopup, StartLevelPopupArgs>(args);
    }

    protected override void OnDestroy()
    {
        CancelTransition();
        _compositeDisposable.Dispose();
        if (_currentVisual != null && _currentVisual.IsAlive)
        {
            // The look belongs to the pool: take it out from under this node before the node goes.
            _currentVisual.ReturnToPool();
        }
        _currentVisual = null;
    }
}
