/*
 * Keeps the labels, bars and roots of a tile's marker in step with a quest. OnCreate fetches the
 * camera, OnStart ties the marker's scale and lift to its zoom, and Init subscribes to the
 * manager's mode and linear level and to the quest's values. The handlers share four cached
 * numbers, the two levels and the current level's progress and target, so one handler can draw
 * from what another stored. The subscriptions sit in one container that OnDestroy disposes.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Features;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>
/// The marker over a production-building tile: its level (counted from 1), the level's bar and "cur/target", the
/// preview bar, the tiles the level pays, a level-up look while the tile held would pass the level, and roots shown
/// per mode.
/// </summary>
public sealed class QuestTargetPointerOnScreen : QuestTargetPointerBase
{
    public sealed record ModeConfig(QuestModes Mode, IReadOnlyList<SceneObject> Roots);

    private readonly CompositeDisposable _compositeDisposable = new();
    private IFeatureCamera _featureCamera = NoFeatureCamera.Instance;
    private QuestManager? _questManager;
    private int _level;
    private int _levelNext;
    private int _curLevelProgress;
    private int _targetLevelProgress;

    public List<ModeConfig> ModeConfigs { get; } = new();
    public bool ShowDebugInfo { get; set; }
    public SceneObject? TextInfoRoot { get; set; }
    public Label? RewardCountLabel { get; set; }
    public Label? StartProgressLabel { get; set; }
    public Label? ProgressionLabel { get; set; }
    public Label? CurLevelLabel { get; set; }
    public Label? CurMatchLabel { get; set; }
    public Label? CurProgressLabel { get; set; }
    public Label? CurLevelProgressLabel { get; set; }
    public Label? NextLevelLabel { get; set; }
    public Label? NextMatchLabel { get; set; }
    public Label? NextProgressLabel { get; set; }
    public Label? NextLevelProgressLabel { get; set; }
    public Label? LevelLabel { get; set; }
    public SceneObject? LevelUpRoot { get; set; }
    public Image? CurLevelProgressFillImage { get; set; }
    public Image? CurLevelProgressNextFillImage { get; set; }
    public ProgressBarSeparator? ProgressBarSeparator { get; set; }
    public AnimationCurve ScaleFromZoom { get; set; } = AnimationCurve.Constant(0f, 1f, 1f);
    public float VisualVerticalMaxOffset { get; set; } = MarkerLooks.MaxVerticalOffset;
    public RectTransform? ScaleTarget { get; set; }
    public RectTransform? VisualVerticalOffsetTarget { get; set; }

    public QuestTargetPointerOnScreen() => DisplayType = DisplayTypes.OnScreen;

    protected override void OnCreate()
    {
        base.OnCreate();
        _featureCamera = Dependencies.Require<IFeatureCamera>(this);
        // ShowDebugInfo is read here for the root and again in Init for the texts, so it has to be
        // set before both run.
        TextInfoRoot?.SetActive(ShowDebugInfo);
    }

    protected override void OnStart()
    {
        _featureCamera.Zoom.Subscribe(z => MarkerLooks.Scale(ScaleFromZoom, VisualVerticalMaxOffset, ScaleTarget, VisualVerticalOffsetTarget, z))
            .AddTo(_compositeDisposable);
    }

    public void Init(QuestManager questManager, Quest quest)
    {
        Init(quest);
        // Stored before the subscriptions below: the mode handler runs at once with the current
        // mode, and UpdateRewardCount returns without writing while this is null.
        _questManager = questManager;
        questManager.QuestMode.Subscribe(mode =>
        {
            // Roots are set config by config, so a root listed under two modes ends as the later
            // config says. A mode without a config leaves the listed roots hidden.
            foreach (var config in ModeConfigs)
                foreach (var root in config.Roots)
                    root.SetActive(config.Mode == mode);
            UpdateRewardCount();
        }).AddTo(_compositeDisposable);
        questManager.LinearLevel.Subscribe(_ => UpdateRewardCount()).AddTo(_compositeDisposable);
        if (ShowDebugInfo)
        {
            Set(StartProgressLabel, quest.StartProgress);
            // Written directly once, since the two list observers below report later changes.
            UpdateProgressList(quest.ProgressionList);
        }
        quest.Progress.Subscribe(p => Set(CurProgressLabel, p)).AddTo(_compositeDisposable);
        quest.ProgressNext.Subscribe(p => Set(NextProgressLabel, p)).AddTo(_compositeDisposable);
        quest.ProgressionList.ObserveCountChanged().Subscribe(_ => UpdateProgressList(quest.ProgressionList)).AddTo(_compositeDisposable);
        // An element overwritten in place leaves the count as it was, so replacements need their
        // own subscription.
        quest.ProgressionList.ObserveReplace().Subscribe(_ => UpdateProgressList(quest.ProgressionList)).AddTo(_compositeDisposable);
        quest.MatchCount.CombineLatest(quest.MatchCountNext, (c, n) => (c, n)).Subscribe(v =>
        {
            Set(CurMatchLabel, v.c);
            Set(NextMatchLabel, v.n);
        }).AddTo(_compositeDisposable);
        // CombineLatest fires when either value changes, so a step from 4/5 to 0/8 can pass
        // through 0/5 or 4/8 before both have arrived.
        quest.CurrentLevelProgress.CombineLatest(quest.TargetLevelProgress, (c, t) => (c, t)).Subscribe(v =>
        {
            _curLevelProgress = v.c;
            _targetLevelProgress = v.t;
            if (CurLevelProgressLabel != null) CurLevelProgressLabel.Text = Fraction(v.c, v.t);
            UpdateFill(CurLevelProgressFillImage, v.c, v.t);
            ProgressBarSeparator?.SetSize(v.t);
        }).AddTo(_compositeDisposable);
        quest.CurrentLevelProgressNext.CombineLatest(quest.TargetLevelProgressNext, (c, t) => (c, t)).Subscribe(v =>
        {
            // Compares the levels last stored by the Level and LevelNext handlers below. With
            // level 2, next level 3 and next progress 1 of 5, the preview bar is given 5 of 5, a
            // full bar, while the label still reads "1/5".
            bool levelUp = _level < _levelNext;
            LevelUpRoot?.SetActive(levelUp);
            if (NextLevelProgressLabel != null) NextLevelProgressLabel.Text = Fraction(v.c, v.t);
            UpdateFill(CurLevelProgressNextFillImage, levelUp ? v.t : v.c, v.t);
        }).AddTo(_compositeDisposable);
        quest.Level.Subscribe(level =>
        {
            _level = level;
            // Levels count from 0: level 0 reads "1" on the marker, while the CurLevelLabel below
            // gets the raw 0.
            Set(LevelLabel, level + 1);
            Set(CurLevelLabel, level);
            UpdateRewardCount();
            LevelUpRoot?.SetActive(false);
            // A new level drops the preview: the level-up look goes and the preview bar falls back
            // to the progress cached by the CurrentLevelProgress handler, which Init therefore
            // subscribes first.
            UpdateFill(CurLevelProgressNextFillImage, _curLevelProgress, _targetLevelProgress);
        }).AddTo(_compositeDisposable);
        quest.LevelNext.Subscribe(level =>
        {
            _levelNext = level;
            Set(NextLevelLabel, level);
        }).AddTo(_compositeDisposable);
        ProgressBarSeparator?.SetSize(_targetLevelProgress);
    }

    /// <summary>The tiles the current level pays: of the linear level in Linear mode, else of the tile's own level.</summary>
    public void UpdateRewardCount()
    {
        if (_questManager == null || RewardCountLabel == null) return;
        // The mode, linear level and tile level handlers each call this method, because a change
        // in one of the three can change which reward applies.
        int level = _questManager.QuestMode.CurrentValue == QuestModes.Linear ? _questManager.LinearLevel.CurrentValue : _level;
        RewardCountLabel.Text = _questManager.GetQuestReward(level).ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateProgressList(IReadOnlyList<int> list)
    {
        if (!ShowDebugInfo || ProgressionLabel == null) return;
        ProgressionLabel.Text = string.Join(", ", list);
    }

    public void UpdateFill(Image? fillImage, int cur, int target) => MarkerLooks.Fill(fillImage, cur, target);

    private static string Fraction(int cur, int target) =>
        cur.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);

    private static void Set(Label? label, int value)
    {
        if (label != null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        base.OnDestroy();
    }
}
