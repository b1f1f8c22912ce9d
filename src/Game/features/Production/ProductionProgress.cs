using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Features;

/// <summary>
/// The progress of one production building on the board: its current state after the last placement and a preview
/// of the same values on the board as it stands now (the names ending in Next), both split over the building's own
/// per-level thresholds. A passed threshold is paid by the building's manager.
/// </summary>
public abstract class ProductionProgress
{
    protected readonly ReactiveProperty<int> _level = new(0);
    protected readonly ReactiveProperty<int> _matchCount = new(0);
    protected readonly ReactiveProperty<int> _matchCountNext = new(0);
    protected readonly ReactiveProperty<int> _progress = new(0);
    protected readonly ReactiveProperty<int> _currentLevelProgress = new(0);
    protected readonly ReactiveProperty<int> _targetLevelProgress = new(0);
    protected readonly ReactiveProperty<int> _levelNext = new(0);
    protected readonly ReactiveProperty<int> _progressNext = new(0);
    protected readonly ReactiveProperty<int> _currentLevelProgressNext = new(0);
    protected readonly ReactiveProperty<int> _targetLevelProgressNext = new(0);
    protected readonly ReactiveCollection<int> _progressionList = new();
    protected readonly ReactiveProperty<bool> _isClosed = new(false);
    protected readonly ReactiveProperty<bool> _isClosedNext = new(false);
    private readonly int _startProgress;
    private readonly HexCoord _gridPos;
    private readonly Vector3 _worldPos;
    private readonly HexQuestData _hexQuestData;
    private readonly CoverTypes _coverType;

    protected ProductionProgress(HexCoord gridPos, Vector3 worldPos, HexQuestData hexQuestData)
    {
        _gridPos = gridPos;
        _worldPos = worldPos;
        _hexQuestData = hexQuestData;
        _startProgress = hexQuestData.StartProgress;
        _coverType = hexQuestData.CoverType;
        if (hexQuestData.LevelProgressList != null) _progressionList.AddRange(hexQuestData.LevelProgressList);
    }

    public HexCoord GridPos => _gridPos;
    public Vector3 WorldPos => _worldPos;
    public HexQuestData HexQuestData => _hexQuestData;
    public int StartProgress => _startProgress;
    public CoverTypes CoverType => _coverType;

    public ReadOnlyReactiveProperty<int> MatchCount => _matchCount;
    public ReadOnlyReactiveProperty<int> MatchCountNext => _matchCountNext;
    public ReadOnlyReactiveProperty<int> Progress => _progress;
    public ReadOnlyReactiveProperty<int> ProgressNext => _progressNext;
    public ReadOnlyReactiveProperty<int> CurrentLevelProgressNext => _currentLevelProgressNext;
    public ReadOnlyReactiveProperty<bool> IsClosed => _isClosed;
    public ReadOnlyReactiveProperty<bool> IsClosedNext => _isClosedNext;
    public ReactiveCollection<int> ProgressionList => _progressionList;

    /// <summary>The current state: the match count after the last placement, split over the thresholds.</summary>
    public void SetProgress(int matchCount, bool isClosed)
    {
        MathExt.CalculateLevelProgress(matchCount, _startProgress, _progressionList, out int level, out int progress, out int cur, out int target);
        _matchCount.Value = matchCount;
        _isClosed.Value = isClosed;
        _progress.Value = progress;
        _hexQuestData.SetGlobalProgress(progress);
        _currentLevelProgress.Value = cur;
        _targetLevelProgress.Value = target;
        _level.Value = level;
    }

    /// <summary>The preview: the same split of the board as it stands, a tile held at a cell included.</summary>
    public void SetProgressNext(int matchCountNext, bool isClosedNext)
    {
        MathExt.CalculateLevelProgress(matchCountNext, _startProgress, _progressionList, out int level, out int progress, out int cur, out int target);
        _matchCountNext.Value = matchCountNext;
        _isClosedNext.Value = isClosedNext;
        _progressNext.Value = progress;
        _levelNext.Value = level;
        _currentLevelProgressNext.Value = cur;
        _targetLevelProgressNext.Value = target;
    }

    /// <summary>Pays every level from the current one up to the preview's, then the preview becomes the current state.
    /// A shrunk area drops the level without paying; passing the same thresholds again pays again.</summary>
    public void ApplyProgress()
    {
        // The bound is read again before each payment: a payment may change the board.
        for (int level = _level.Value; level < _levelNext.Value; level++) PayLevel(level);
        SetProgress(_matchCountNext.Value, _isClosedNext.Value);
    }

    protected abstract void PayLevel(int level);

    /// <summary>Takes a new threshold list from the current level on.</summary>
    public void UpdateLevelProgressList(IReadOnlyList<int>? levelProgression) => UpdateLevelProgressList(_level.Value, levelProgression);

    /// <summary>
    /// Takes a new threshold list from <paramref name="levelFrom"/> on: passed levels keep their thresholds, the list
    /// is never shortened, and nothing changes for a missing, empty or shorter list.
    /// </summary>
    public void UpdateLevelProgressList(int levelFrom, IReadOnlyList<int>? levelProgression)
    {
        if (levelProgression == null || levelProgression.Count == 0 || levelProgression.Count < _progressionList.Count) return;
        for (int i = 0; i < levelProgression.Count; i++)
        {
            if (i < _progressionList.Count)
            {
                if (i >= levelFrom && _progressionList[i] != levelProgression[i]) _progressionList[i] = levelProgression[i];
            }
            else _progressionList.Add(levelProgression[i]);
        }
        _hexQuestData.SetLevelProgression(_progressionList.ToList());
    }
}
