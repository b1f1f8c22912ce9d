using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Flow;

/// <summary>The score line's knobs and its reward list, resolved once (the remote list wins when it parses).</summary>
public class ScoreManagerConfig : ToggleManagerConfigBase
{
    private List<ScoreRewardData?>? _rewardsPreset;

    public int AutoAddRewardsCount { get; init; } = 3;
    public float ScoreFillDelay { get; init; } = 0.1f;
    public float RewardDelay { get; init; } = 2f;

    /// <summary>
    /// Tuned by play (bench/Benchmarks play-probe). Tiles early and often, and the bonus pick at 25–30 stars, under every
    /// main level's target, so a level won also offers a bonus. Keys come only while regions are on (otherwise their
    /// entries drop out and the thresholds close up): the first region's price (3) by 15 stars, more as the land
    /// grows. Past the list the last two entries repeat: six tiles every eight stars without regions, six tiles and
    /// four keys every twelve with them, which keeps a well-played land going while a careless one runs dry.
    /// </summary>
    public RewardsPreset Rewards { get; init; } = new()
    {
        Rewards =
        {
            new ScoreRewardData(ScoreRewardTypes.Tiles, 3, 10),
            new ScoreRewardData(ScoreRewardTypes.Keys, 3, 5),
            new ScoreRewardData(ScoreRewardTypes.Tiles, 4, 8),
            new ScoreRewardData(ScoreRewardTypes.Bonus, 1, 7),
            new ScoreRewardData(ScoreRewardTypes.Tiles, 10, 10),
            new ScoreRewardData(ScoreRewardTypes.Tiles, 6, 8),
            new ScoreRewardData(ScoreRewardTypes.Keys, 5, 4),
            new ScoreRewardData(ScoreRewardTypes.Tiles, 6, 8),
            new ScoreRewardData(ScoreRewardTypes.UniqTile, 1, 6),
            new ScoreRewardData(ScoreRewardTypes.Tiles, 6, 6),
            new ScoreRewardData(ScoreRewardTypes.Keys, 8, 4),
            new ScoreRewardData(ScoreRewardTypes.Tiles, 6, 8),
            new ScoreRewardData(ScoreRewardTypes.Keys, 4, 4),
        },
    };

    public IReadOnlyList<ScoreRewardData?> GetRewards()
    {
        if (_rewardsPreset != null) return _rewardsPreset;
        string? remote = QuorvexExt.IsQuorvexEnabled ? QuorvexExt.GetQuorvexGameConfig().game_score_manager_score_level_data : null;
        if (!string.IsNullOrEmpty(remote))
        {
            var parsed = JsonExt.DeserializeJson<RewardsPreset>(remote);
            if (parsed?.Rewards != null) return _rewardsPreset = parsed.Rewards;
        }
        return _rewardsPreset = Rewards.Rewards ?? new List<ScoreRewardData?>();
    }
}

/// <summary>
/// The score line: a second score that follows the session's stars one at a time, with reward thresholds along it.
/// A single loop fills the line and hands out the rewards reached, one after another, holding back while a popup is
/// open or a tutorial step runs.
/// </summary>
public class ScoreManager : ToggleManagerBase<ScoreManagerConfig>, IScoreSource, IScoreRewardTypes
{
    private static readonly string _managerName = "ScoreManager";
    public const string RewardTilesPlacement = "stras_reward";

    private readonly ReactiveProperty<int> _score = new(0);
    private readonly Queue<Func<Task>> _rewardTasksQueue = new();
    private int _tileRewardsOwed;
    private readonly ReactiveProperty<int> _scoreEarned = new(0);
    private readonly Subject<int> _onScoreFillComplete = new();
    private readonly ReactiveProperty<RewardScoreItem?> _currentReward = new(null);
    private ISessionSource _sessions = null!;
    private IGameStateSource _gameStates = null!;
    private GameAwards _awards = null!;
    private IFlowBoosters _flowBoosters = NoFlowBoosters.Instance;
    private ITutorialStepState _tutorialStepState = NoTutorialStepState.Instance;
    private IScoreRewardOrigin _rewardOrigin = NoScoreRewardOrigin.Instance;
    private readonly List<IScoreRewardHandler> _rewardHandlers = new();
    private int _scoreToWinSession;
    private bool _isSessionComplete;
    private LevelTypes _sessionType;
    private readonly Dictionary<ScoreRewardTypes, bool> _rewardsEnabledDict = new()
    {
        [ScoreRewardTypes.Keys] = false,
        [ScoreRewardTypes.ProdTile] = false,
        [ScoreRewardTypes.UniqTile] = false,
        [ScoreRewardTypes.Tiles] = false,
        [ScoreRewardTypes.Bonus] = false,
    };
    private bool _scoreTrackingEnabled;
    private readonly List<object> _rewardBlockers = new();
    private readonly CompositeDisposable _sessionCompositeDisposable = new();
    private bool _loopStarted;

    public override string GetManagerName() => _managerName;

    public ReadOnlyReactiveProperty<int> Score => _score;
    public ReadOnlyReactiveProperty<RewardScoreItem?> CurrentReward => _currentReward;
    public Observable<int> OnScoreFillCompleteAsObservable => _onScoreFillComplete;
    ReadOnlyReactiveProperty<bool> IScoreSource.IsLineOn => IsEnabledReactiveProperty;

    /// <summary>Stars earned and not yet moved onto the line.</summary>
    public int ScoreEarned => _scoreEarned.Value;

    public int BlockersCount => _rewardBlockers.Count;

    protected override void OnCreate()
    {
        base.OnCreate();
        _sessions = Dependencies.Require<ISessionSource>(this);
        _gameStates = Dependencies.Require<IGameStateSource>(this);
        _awards = Dependencies.Require<GameAwards>(this);
        _flowBoosters = Dependencies.Require<IFlowBoosters>(this);
        _tutorialStepState = Dependencies.Require<ITutorialStepState>(this);
        _rewardOrigin = Dependencies.Require<IScoreRewardOrigin>(this);
        _rewardHandlers.AddRange(Dependencies.All<IScoreRewardHandler>());
    }

    protected override void OnDestroy()
    {
        _sessionCompositeDisposable.Dispose();
        base.OnDestroy();
    }

    public override bool GetInitialState() => QuorvexExt.GetQuorvexGameConfig().game_feature_scoreline_enabled > 0;

    protected override void OnManagerEnabled()
    {
        base.OnManagerEnabled();
        SetRewardTypeState(ScoreRewardTypes.Tiles, true);
        _sessions.Session.Subscribe(OnSessionChanged).AddTo(_toggleCompositeDisposable);
        _gameStates.OnAfterGameStateChangedAsObservable
            .Subscribe(state => _scoreTrackingEnabled = state == GameStates.Game)
            .AddTo(_toggleCompositeDisposable);
        _scoreTrackingEnabled = _gameStates.GameState.CurrentValue == GameStates.Game;
        PopupManager.OnPopupOpened.Subscribe(AddBlocker).AddTo(_toggleCompositeDisposable);
        PopupManager.OnPopupClosed.Subscribe(RemoveBlocker).AddTo(_toggleCompositeDisposable);
        _tutorialStepState.IsStepRunning
            .Subscribe(running =>
            {
                if (running) AddBlocker(_tutorialStepState);
                else RemoveBlocker(_tutorialStepState);
            })
            .AddTo(_toggleCompositeDisposable);
        if (_loopStarted) return;
        _loopStarted = true;
        RewardLoop(DestroyCancellationToken).Forget();
    }

    protected override void OnManagerDisabled()
    {
        _sessionCompositeDisposable.Clear();
        SetRewardTypeState(ScoreRewardTypes.Tiles, false);
        base.OnManagerDisabled();
    }

    public void SetRewardTypeState(ScoreRewardTypes type, bool isOn) => _rewardsEnabledDict[type] = isOn;

    public void AddBlocker(object? blocker)
    {
        if (blocker != null && !_rewardBlockers.Contains(blocker)) _rewardBlockers.Add(blocker);
    }

    public void RemoveBlocker(object? blocker)
    {
        if (blocker != null) _rewardBlockers.Remove(blocker);
    }

    public ScoreManagerSaveData GeSaveData() => new() { Score = _score.Value };

    // ---- following the session

    private void OnSessionChanged(Session? session)
    {
        _sessionCompositeDisposable.Clear();
        _score.Value = 0;
        if (session == null) return;
        _score.Value = session.GetResourceCount(SessionResourceTypes.Stars);
        _scoreToWinSession = session.ScoreToWin;
        _isSessionComplete = session.IsComplete.Value;
        _sessionType = session.LevelType;

        session.GetResourceReactiveProperty(SessionResourceTypes.Stars)
            .Pairwise()
            .Subscribe(pair =>
            {
                if (_scoreTrackingEnabled && pair.Current > pair.Previous) _scoreEarned.Value += pair.Current - pair.Previous;
            })
            .AddTo(_sessionCompositeDisposable);

        session.State
            .Subscribe(state =>
            {
                if (state is Session.States.Lose or Session.States.Win) _currentReward.Value = null;
            })
            .AddTo(_sessionCompositeDisposable);

        _currentReward.Value = null;
        _currentReward.Value = GetRewardByScore(_score.Value);
    }

    // ---- thresholds

    private bool IsRewardAvailable(ScoreRewardTypes type)
    {
        if (!_rewardsEnabledDict.TryGetValue(type, out bool on) || !on) return false;
        if (type is ScoreRewardTypes.Bonus or ScoreRewardTypes.UniqTile)
        {
            var handler = FindHandler(type);
            return handler != null && handler.IsRewardAvailable();
        }
        return true;
    }

    private IScoreRewardHandler? FindHandler(ScoreRewardTypes type)
    {
        foreach (var h in _rewardHandlers)
            if (h.RewardType == type && (h is not Component c || c.IsAlive)) return h;
        return null;
    }

    /// <summary>The threshold that follows a score on this session's line, or none.</summary>
    public RewardScoreItem? GetRewardByScore(int score) =>
        ScoreLine.GetRewardByScore(Config.GetRewards(), Config.AutoAddRewardsCount, score, IsRewardAvailable,
            _sessionType != LevelTypes.Endless && !_isSessionComplete ? _scoreToWinSession : null);

    /// <summary>
    /// Whether a reward that brings tiles lies between the line's score and the session's stars (in flight included):
    /// the line pays it once it catches up. Not only the next threshold: a line still behind on a keys or bonus
    /// threshold owes the tiles beyond it all the same.
    /// </summary>
    public bool IsEnoughToReward()
    {
        // A line switched off never fills, so nothing on it is due: the end of the hand must not wait for it.
        if (!IsEnabled()) return false;
        var reward = GetRewardByScore(_score.Value);
        _currentReward.Value = reward;
        var session = _sessions.Session.CurrentValue;
        if (session == null) return false;
        int stars = session.GetResourceCount(SessionResourceTypes.Stars);
        for (var r = reward; r is { } item && stars >= item.TargetScore; r = GetRewardByScore(item.TargetScore))
            if (BringsTiles(item.Type)) return true;
        return false;
    }

    // ---- the reward loop

    private async Task RewardLoop(CancellationToken ct)
    {
        try
        {
            while (!ct.IsCancellationRequested)
            {
                await Tasks.WaitUntil(() => _scoreEarned.Value > 0, ct);
                while (_scoreEarned.Value > 0)
                {
                    _scoreEarned.Value--;
                    _score.Value++;
                    if (_currentReward.Value is { } reward && _score.Value >= reward.TargetScore)
                        EnqueueReward(reward);
                    if (_rewardTasksQueue.Count > 0) break;
                    await Tasks.Delay(Config.ScoreFillDelay, ct: ct);
                }
                _onScoreFillComplete.OnNext(_score.Value);
                while (_rewardTasksQueue.Count > 0)
                {
                    await Tasks.WaitUntil(() => _rewardBlockers.Count == 0, ct);
                    await _rewardTasksQueue.Dequeue()();
                }
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception e)
        {
            GameDebug.LogError("ScoreManager reward loop: " + e);
        }
    }

    /// <summary>
    /// Tile rewards the line has reached but not yet paid (queued, waiting on a blocker or in their delay). The
    /// end-of-turn check counts them as tiles still to come, as it counts stars in flight.
    /// </summary>
    public bool HasTileRewardOwed => _tileRewardsOwed > 0;

    private static bool BringsTiles(ScoreRewardTypes type) =>
        type is ScoreRewardTypes.Tiles or ScoreRewardTypes.ProdTile or ScoreRewardTypes.UniqTile;

    private void EnqueueReward(RewardScoreItem reward)
    {
        if (!BringsTiles(reward.Type))
        {
            _rewardTasksQueue.Enqueue(() => ProcessReward(reward));
            return;
        }
        _tileRewardsOwed++;
        _rewardTasksQueue.Enqueue(async () =>
        {
            try { await ProcessReward(reward); }
            finally { _tileRewardsOwed--; }
        });
    }

    /// <summary>Grants one reward after the reward delay, then moves the line to its next threshold.</summary>
    public async Task ProcessReward(RewardScoreItem? rewardScoreItem)
    {
        if (rewardScoreItem is not { } item)
        {
            GameDebug.LogError("ScoreManager:ProcessReward rewardScoreItem is Null!!");
            return;
        }
        var type = item.Type;
        int amount = item.Amount;
        var vpPos = _rewardOrigin.GetRewardViewportPosition();
        item.Complete();
        await Tasks.Delay(Config.RewardDelay, ct: DestroyCancellationToken);

        var analytics = Singleton<AnalyticsManager>.Instance;
        switch (type)
        {
            case ScoreRewardTypes.Tiles:
                amount += _flowBoosters.GetTileCountBonus();
                _awards.AddTilesInViewportPos(vpPos, amount, RewardTilesPlacement);
                analytics.TrackStarProgressReward(string.Format(CultureInfo.InvariantCulture, "tiles_{0}", amount));
                break;
            case ScoreRewardTypes.Keys:
                _awards.AddKeysInViewportPos(vpPos, amount);
                analytics.TrackStarProgressReward(string.Format(CultureInfo.InvariantCulture, "keys_{0}", amount));
                break;
            case ScoreRewardTypes.UniqTile:
                string name = await GrantThroughHandler(type, amount, vpPos);
                analytics.TrackStarProgressReward("uniq_tile_" + name);
                break;
            case ScoreRewardTypes.Bonus:
                await GrantThroughHandler(type, amount, vpPos);
                analytics.TrackStarProgressReward("bonus");
                break;
        }
        _currentReward.Value = GetRewardByScore(_score.Value);
    }

    private async Task<string> GrantThroughHandler(ScoreRewardTypes type, int amount, Vector2 vpPos)
    {
        var handler = FindHandler(type);
        if (handler == null) return "";
        return await handler.GrantAsync(amount, vpPos) ?? "";
    }
}

/// <summary>Where the thresholds of a reward list fall.</summary>
public static class ScoreLine
{
    /// <summary>
    /// The threshold that follows a score: the list cumulatively, then its last <paramref name="autoAddRewardsCount"/>
    /// entries repeating in their order. With <paramref name="repeatStopScore"/> (a map level not yet won) the
    /// repeating part stops once it reaches that score. Entries that are not available are skipped.
    /// </summary>
    public static RewardScoreItem? GetRewardByScore(IReadOnlyList<ScoreRewardData?>? list, int autoAddRewardsCount, int score,
        Func<ScoreRewardTypes, bool> isAvailable, int? repeatStopScore)
    {
        if (list == null || list.Count == 0) return null;

        // Wide enough that no list of 32-bit steps can wrap it; a threshold past int.MaxValue is never reached.
        long target = 0;
        foreach (var entry in list)
        {
            if (entry == null || !isAvailable(entry.RewardType)) continue;
            target += entry.ScoreToGetReward;
            if (target > score) return NewItem(entry, target);
        }

        int tail = Math.Min(autoAddRewardsCount, list.Count);
        if (tail <= 0) return null;

        // Whole rounds of the repeating entries that end at or below the score (and below the stop) are skipped at
        // once, so a score of any size is answered in a few steps.
        if (list.Count > tail)
        {
            long round = 0;
            for (int i = list.Count - tail; i < list.Count; i++)
                if (CanRepeat(list[i], isAvailable)) round += list[i]!.ScoreToGetReward;
            if (round <= 0) return null;
            long limit = repeatStopScore is { } cap ? Math.Min(score, (long)cap - 1) : score;
            if (limit > target) target += (limit - target) / round * round;
        }

        int n = tail;
        while (true)
        {
            var entry = list[list.Count - n];
            // A step of 0 or less would never move the target on: such an entry does not repeat.
            if (CanRepeat(entry, isAvailable))
            {
                target += entry!.ScoreToGetReward;
                if (target > score) return NewItem(entry, target);
                if (repeatStopScore is { } stop && target >= stop) return null;
            }
            if (n >= 2) n--;
            else
            {
                n = tail;
                if (list.Count <= tail || !AnyCanRepeat(list, tail, isAvailable)) return null;
            }
            if (target > score) return null;
        }
    }

    private static bool CanRepeat(ScoreRewardData? entry, Func<ScoreRewardTypes, bool> isAvailable) =>
        entry != null && entry.ScoreToGetReward > 0 && isAvailable(entry.RewardType);

    private static bool AnyCanRepeat(IReadOnlyList<ScoreRewardData?> list, int tail, Func<ScoreRewardTypes, bool> isAvailable)
    {
        for (int i = list.Count - tail; i < list.Count; i++)
            if (CanRepeat(list[i], isAvailable)) return true;
        return false;
    }

    private static RewardScoreItem? NewItem(ScoreRewardData entry, long target) =>
        target > int.MaxValue ? null : new((int)(target - entry.ScoreToGetReward), (int)target, entry.RewardType, entry.Amount);
}
