/*
 * Mirrors one level's stored progress as observable values. The state comes from an integer
 * parameter of GameModel, and each change to unlocked or complete also pulls the level's save
 * entry; later saves of the same level arrive through the save source's stream. Completing a
 * parent does not set this level's state directly: the request goes to LevelsManager. All
 * subscriptions share one disposable, so Dispose ends them together.
 */
using System.Globalization;
using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>
/// One main or extra level as the map and the start window see it: its stored state, its last saved score and
/// completion, whether it can be continued and whether its reward was collected.
/// </summary>
public sealed class Level : IDisposable
{
    private readonly LevelData _levelData;
    private readonly LevelsManager _levelsManager;
    private readonly ILevelSaveSource? _saveManager;
    private readonly ReactiveProperty<LevelStates> _state = new(LevelStates.Locked);
    private readonly int _id;
    /// <summary>
    /// Turns true with the first save entry taken, and nothing in this class turns it back.
    /// </summary>
    private bool _canContinue;
    private readonly int _targetScore;
    private bool _isRewardReceived;
    private readonly LevelTypes _levelType;
    private readonly ReactiveProperty<int> _completionPercent = new(0);
    private readonly ReactiveProperty<int> _score = new(0);
    private readonly CompositeDisposable _compositeDisposable = new();

    public Level(LevelData levelData, LevelTypes levelType, LevelsManager levelsManager, ILevelSaveSource? saveManager)
    {
        _levelData = levelData;
        _levelType = levelType;
        _levelsManager = levelsManager;
        _saveManager = saveManager;
        _id = levelData.LevelId;
        _targetScore = levelData.ScoreToWin;

        // Subscribed after the fields above are set, because the handler reads the save source, id
        // and target score.
        GameModel.GetIntParam(GetLevelStateKey(_levelType, _id), 0)
            .Subscribe(OnStoredStateChanged)
            .AddTo(_compositeDisposable);

        // Without a save source the whole chain is skipped, AddTo included.
        _saveManager?.OnSessionSavedAsObservable
            .Where(e => e != null && e.LevelType == _levelType && e.LevelId == _id)
            .Subscribe(UpdateFromSessionInfo)
            .AddTo(_compositeDisposable);
    }

    public ReadOnlyReactiveProperty<LevelStates> State => _state;
    public LevelData Data => _levelData;
    public int Id => _id;
    public bool CanContinue => _canContinue;
    public bool IsRewardReceived => _isRewardReceived;
    public LevelTypes LevelType => _levelType;
    public ReadOnlyReactiveProperty<int> CompletionPercent => _completionPercent;
    public ReadOnlyReactiveProperty<int> Score => _score;
    public int TargetScore => _targetScore;

    /// <summary>"{type}_{id}", for example Main_4.</summary>
    public static string GetLevelKey(LevelTypes levelType, int id) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", levelType, id);

    /// <summary>
    /// Stored values are found by this text, such as LevelState_Main_4, so changing a prefix or an
    /// enum name loses touch with them.
    /// </summary>
    public static string GetLevelStateKey(LevelTypes levelType, int id) => "LevelState_" + GetLevelKey(levelType, id);
    public static string GetLevelSaveKey(LevelTypes levelType, int id) => "LevelSave_" + GetLevelKey(levelType, id);
    public static string GetLevelRewardKey(LevelTypes levelType, int id) => "LevelReward_" + GetLevelKey(levelType, id);

    /// <summary>From now on this level unlocks when <paramref name="parent"/> is complete.</summary>
    public void SetParentLevel(Level? parent)
    {
        // A level cannot be its own parent. Calls add up rather than replace: after two parents,
        // completing either one requests the unlock. A parent already complete requests it during
        // this call, since a reactive property emits its current value on subscribing.
        if (parent == null || ReferenceEquals(parent, this)) return;
        parent.State
            .Where(static s => s == LevelStates.Complete)
            .Subscribe(_ => _levelsManager.SetLevelState(_levelType, _id, LevelStates.Unlocked))
            .AddTo(_compositeDisposable);
    }

    /// <summary>Takes the score and reward flag of a level save entry; none is ignored.</summary>
    public void UpdateFromSessionInfo(ILevelSaveEntry? entry)
    {
        if (entry == null) return;
        _score.Value = entry.Score;
        // The cast avoids integer division: 50 of 200 gives 0.25, not 0.
        _completionPercent.Value = MathExt.ConvertToIntPercent(entry.Score / (float)_targetScore);
        _canContinue = true;
        _isRewardReceived = entry.IsRewardCollected;
    }

    private void OnStoredStateChanged(int stored)
    {
        // A stored number outside the range becomes the nearest end state. State is published
        // before the save entry is read, so its subscribers still see the previous score.
        var state = (LevelStates)Math.Clamp(stored, (int)LevelStates.Locked, (int)LevelStates.Complete);
        _state.Value = state;
        if (state is LevelStates.Unlocked or LevelStates.Complete)
            UpdateFromSessionInfo(_saveManager?.GetLevelSaveEntry(_levelType, _id));
        else
            _completionPercent.Value = 0;
    }

    public void Dispose()
    {
        // Subscriptions go first, so no handler writes to a disposed property.
        _compositeDisposable.Dispose();
        _state.Dispose();
        _completionPercent.Dispose();
        _score.Dispose();
    }
}
