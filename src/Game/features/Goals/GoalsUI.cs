using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Features;

/// <summary>
/// The goals block of the HUD: one <see cref="GoalItem"/> per open goal of the player's progress, fed with the
/// board's largest area of its cover. A goal reached pays its tiles once, flying from its item, and is stored as done
/// with the session that holds them; the block hides a while after every item is complete.
/// </summary>
public sealed class GoalsUI : Component
{
    public const string CompleteKey = "GoalComplete";
    public const string RewardPlacement = "stras_reward";

    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly CompositeDisposable _itemsCompositeDisposable = new();
    private readonly List<GoalItem> _items = new();
    private IDisposable? _hideDisposable;
    private IGameStateSource _gameState = NoGameStateSource.Instance;
    private IFeatureFlow _featureFlow = NoFeatureFlow.Instance;
    private IBoardAreas _boardAreas = null!;
    private int _progress;

    public SceneObject? VisualRoot { get; set; }
    public GoalsConfig Config { get; set; } = new();
    /// <summary>Builds one item under the content area.</summary>
    public Func<RectTransform, GoalItem>? ItemTemplate { get; set; }
    public RectTransform? ContentRectTransform { get; set; }
    public float HideDelay { get; set; } = 3f;

    public IReadOnlyList<GoalItem> Items => _items;
    public bool IsHidePending => _hideDisposable != null;

    protected override void OnCreate()
    {
        _gameState = Dependencies.Require<IGameStateSource>(this);
        _featureFlow = Dependencies.Require<IFeatureFlow>(this);
        _boardAreas = Dependencies.Require<IBoardAreas>(this);
        WarnBadGoals();

        GameModel.GetIntParam(GameKeys.Progress, 0).Subscribe(this, static (progress, self) => self.BuildList(progress)).AddTo(_compositeDisposable);
        _gameState.OnAfterGameStateChangedAsObservable.Where(static s => s == GameStates.Game)
            .Subscribe(this, static (_, self) =>
            {
                self.UpdateAll();
                if (!self._waitingForPlay) return;
                self._waitingForPlay = false;
                self.VisualRoot?.SetActive(self._items.Count > 0);
            }).AddTo(_compositeDisposable);
        _boardAreas.CoverTypeMaxAreaChangedAsObservable
            .Subscribe(this, static (cover, self) => self.UpdateItem(cover, self._boardAreas.GetCoverTypeMaxAreaStats(cover)))
            .AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _hideDisposable?.Dispose();
        _itemsCompositeDisposable.Dispose();
        _compositeDisposable.Dispose();
    }

    private void WarnBadGoals()
    {
        for (int p = 0; p < Config.LevelsGoalData.Count; p++)
        {
            var goals = Config.LevelsGoalData[p]?.GoalsData;
            if (goals == null) continue;
            for (int i = 0; i < goals.Count; i++)
                if (goals[i] is { Amount: <= 0 })
                    EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "GoalsUI: goal {0} of progress {1} has no size and is skipped", i, p));
        }
    }

    private bool _waitingForPlay;

    private void BuildList(int progress)
    {
        _progress = progress;
        ClearItems();
        var goals = Config.GetDataForProgress(progress);
        if (goals != null && goals.Count > 0) CreateItems(goals);
        // A win moves the progress on during the level it wins: the next level's goals wait for that level's play,
        // not pop up over this one's end.
        _waitingForPlay = _gameState.GameState.CurrentValue is GameStates.Game or GameStates.LevelEnd;
        VisualRoot?.SetActive(_items.Count > 0 && !_waitingForPlay);
    }

    public void CreateItems(List<GoalData?> goals)
    {
        for (int i = 0; i < goals.Count; i++)
        {
            var goal = goals[i];
            // A goal of no size would be reached at once and pay for nothing.
            if (goal == null || goal.Amount <= 0 || IsGoalComplete(_progress, i)) continue;
            var item = CreateItem(goal, i);
            if (item != null) _items.Add(item);
        }
    }

    private GoalItem? CreateItem(GoalData goal, int index)
    {
        if (ItemTemplate == null || ContentRectTransform == null) return null;
        var item = ItemTemplate(ContentRectTransform);
        item.SceneObject.SetActive(true);
        item.Init(goal, index, this);
        return item;
    }

    public void ClearItems()
    {
        _itemsCompositeDisposable.Clear();
        foreach (var item in _items)
            if (item.IsAlive) SceneObject.Destroy(item.SceneObject);
        _items.Clear();
    }

    private void UpdateAll()
    {
        foreach (var item in _items) item.UpdateValue(_boardAreas.GetCoverTypeMaxAreaStats(item.CoverType));
    }

    public void UpdateItem(CoverTypes cover, int area)
    {
        foreach (var item in _items)
            if (item.CoverType == cover) item.UpdateValue(area);
    }

    /// <summary>The rectangle the shown items take, in canvas units, as laid out; false while the block shows none.</summary>
    public bool TryGetShownRect(out UiRect rect)
    {
        rect = UiRect.Empty;
        if (VisualRoot == null || !VisualRoot.ActiveInHierarchy) return false;
        bool any = false;
        Vector2 min = default, max = default;
        foreach (var item in _items)
        {
            var rt = item.IsAlive && item.SceneObject.ActiveSelf ? item.GetComponent<RectTransform>() : null;
            if (rt == null) continue;
            var r = rt.WorldRect;
            min = any ? Vector2.Min(min, r.Min) : r.Min;
            max = any ? Vector2.Max(max, r.Max) : r.Max;
            any = true;
        }
        if (any) rect = UiRect.FromMinMax(min, max);
        return any;
    }

    public static string GetGoalKey(int progress, int index) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", CompleteKey, progress, index);

    public static bool IsGoalComplete(int progress, int index) => GameModel.GetBoolParam(GetGoalKey(progress, index), false).CurrentValue;

    public static void SetGoalComplete(int progress, int index, bool done) => GameModel.SetBoolParam(GetGoalKey(progress, index), done);

    public bool IsAllComplete()
    {
        foreach (var item in _items)
            if (!item.IsComplete.CurrentValue) return false;
        return true;
    }

    /// <summary>Pays a reached goal, once: an item that falls back and is reached again on a later board pays nothing more.</summary>
    public void CompleteGoal(GoalItem item)
    {
        var goal = item.GoalData;
        if (goal == null || IsGoalComplete(_progress, item.GoalIndex)) return;
        var rt = item.GetComponent<RectTransform>();
        var vp = rt != null ? UiSystem.CanvasToViewport(rt.WorldPosition) : new Vector2(0.5f);
        _featureFlow.AddTilesInViewportPos(vp, goal.Reward, RewardPlacement);
        // The tiles live in the session until its next save point: the flag goes to the disk with them, so a crash in
        // between leaves the goal open for the replayed board to pay again.
        if (_gameState.GameState.CurrentValue is GameStates.Game or GameStates.LevelEnd)
            GameModel.SetHeldBoolParam(GetGoalKey(_progress, item.GoalIndex), true);
        else SetGoalComplete(_progress, item.GoalIndex, true);
    }

    /// <summary>Shows the block while an item is open; once all are reached it hides after a while.</summary>
    public void OnItemCompletionChanged()
    {
        _hideDisposable?.Dispose();
        _hideDisposable = null;
        if (_items.Count == 0) return;
        if (!IsAllComplete())
        {
            VisualRoot?.SetActive(true);
            return;
        }
        _hideDisposable = Observable.Timer(TimeSpan.FromSeconds(HideDelay), Time.Unscaled).Subscribe(this, static (_, self) =>
        {
            self._hideDisposable = null;
            self.VisualRoot?.SetActive(false);
        });
    }
}
