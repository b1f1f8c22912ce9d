/*
 * Shows star progress in several HUD forms: a ring for the current reward stage, a bar with a
 * stage marker, and level indicators measured against the session's target. The stage widgets take
 * score and stage from ScoreManager, while the level widgets read the session's star count
 * directly. Each SessionFollower starts with FollowSession in OnStart and does its per-session
 * wiring in OnSession, adding subscriptions to _sessionCompositeDisposable. A RewardScoreItem
 * links the parts: its completion plays the ring's tween and hides the bar's marker, and the
 * marker's viewport position is written back into it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>The icon of one kind of score-line reward.</summary>
public sealed record BonusTypeConfig(ScoreRewardTypes Type, Sprite? Sprite);

/// <summary>
/// The score-line ring: it fills from the current reward stage's start to its target, shows the stage's reward
/// icon and "stars gained / stars needed", and is where a paid stage's reward flies from.
/// </summary>
public sealed class BonusRoundProgressBar : SessionFollower, IScoreRewardOrigin
{
    public const string DefaultFormat = "<sprite index=0>{0}/{1}";

    /// <summary>
    /// Holds only the current stage's completion subscription, apart from the session's, because a
    /// stage can change while the session goes on.
    /// </summary>
    private readonly CompositeDisposable _stageCompositeDisposable = new();
    private ScoreManager _scoreManager = null!;
    private int _curScore;
    private (int Start, int Target) _rewardScoreRange;
    private int _scoreToWin;
    private bool _isSessionComplete;
    private LevelTypes _levelType;

    public SceneObject? VisualRoot { get; set; }
    public Image? RewardImage { get; set; }
    public Label? ProgressData { get; set; }
    /// <summary>
    /// {0} receives the score gained since the stage's start and {1} the stage's length; an index
    /// above 1 would make string.Format throw.
    /// </summary>
    public string ProgressDataFormatString { get; set; } = DefaultFormat;
    public ProgressRing? FillUiCircle { get; set; }
    public Label? RewardCountData { get; set; }
    public HudAnimation? DoTween { get; set; }
    public List<BonusTypeConfig> BonusConfigs { get; } = new();

    public (int Start, int Target) RewardScoreRange => _rewardScoreRange;

    protected override void OnCreate()
    {
        _scoreManager = Dependencies.Require<ScoreManager>(this);
        base.OnCreate();
    }

    protected override void OnStart()
    {
        _scoreManager.Score.Subscribe(this, static (score, self) =>
        {
            self._curScore = score;
            self.UpdateView();
        }).AddTo(_compositeDisposable);
        _scoreManager.CurrentReward.Subscribe(this, static (stage, self) => self.OnStage(stage)).AddTo(_compositeDisposable);
        FollowSession();
        // OnSession and the IsComplete callback only store values, so this last call draws
        // whatever they have set by now.
        UpdateView();
    }

    private void OnStage(RewardScoreItem? stage)
    {
        // Drops the previous stage's completion, so a stage that is no longer current cannot play
        // DoTween.
        _stageCompositeDisposable.Clear();
        Sprite? sprite = null;
        if (stage is { } s)
        {
            _rewardScoreRange = (s.StartScore, s.TargetScore);
            // The first config of the stage's type wins; without one the sprite stays null and the
            // image is switched off below.
            foreach (var c in BonusConfigs)
                if (c.Type == s.Type) { sprite = c.Sprite; break; }
            s.OnCompleteAsObservable.Subscribe(this, static (_, self) => self.DoTween?.Play()).AddTo(_stageCompositeDisposable);
        }
        else _rewardScoreRange = (0, 0);
        if (RewardImage != null)
        {
            RewardImage.Sprite = sprite;
            RewardImage.Enabled = sprite != null;
        }
        UpdateView();
    }

    /// <summary>
    /// Keeps the level's target and type for IsShown. A null session returns early and leaves the
    /// previous values in place.
    /// </summary>
    protected override void OnSession(Session? session)
    {
        if (session == null) return;
        _scoreToWin = session.ScoreToWin;
        _levelType = session.LevelType;
        session.IsComplete.Subscribe(this, static (complete, self) => self._isSessionComplete = complete).AddTo(_sessionCompositeDisposable);
    }

    /// <summary>
    /// Whether the ring shows: a stage within the level's target, or a won level, or endless play. A stage that
    /// only pays past the target stays hidden while the level is still being played; with no stage left there is
    /// nothing to count towards ("19/0"), so it hides.
    /// </summary>
    public static bool IsShown(int stageTarget, int scoreToWin, bool sessionComplete, LevelTypes levelType) =>
        stageTarget > 0 && (stageTarget <= scoreToWin || sessionComplete || levelType == LevelTypes.Endless);

    /// <summary>
    /// Counts within the stage, not from zero: with a stage from 20 to 50 and a score of 35 the
    /// default format reads 15/30.
    /// </summary>
    private void UpdateView()
    {
        var (start, target) = _rewardScoreRange;
        if (FillUiCircle != null) FillUiCircle.Progress = HudFormat.Fraction(_curScore, start, target);
        if (ProgressData != null)
            ProgressData.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, ProgressDataFormatString, _curScore - start, target - start);
        VisualRoot?.SetActive(IsShown(target, _scoreToWin, _isSessionComplete, _levelType));
    }

    /// <summary>
    /// Takes the centre of the ring's own rectangle with Z at 0; without a RectTransform the answer
    /// is the zero vector.
    /// </summary>
    public Vector3 GetPosition()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return Vector3.Zero;
        var c = rt.WorldRect.Center;
        return new Vector3(c.X, c.Y, 0f);
    }

    public Vector2 GetRewardViewportPosition()
    {
        var p = GetPosition();
        return UiSystem.CanvasToViewport(new Vector2(p.X, p.Y));
    }

    protected override void OnDestroy()
    {
        _stageCompositeDisposable.Dispose();
        base.OnDestroy();
    }
}

/// <summary>One reward type's look on a horizontal bar marker.</summary>
public sealed class BonusHorizontalBarRewardTypeItem : Component
{
    public ScoreRewardTypes Type { get; set; }
    public string PrefixCount { get; set; } = "x";
    public Label? CountLabel { get; set; }

    public void SetCount(int count)
    {
        if (CountLabel != null) CountLabel.Text = PrefixCount + HudFormat.Number(count);
    }
}

/// <summary>A reward stage's marker on the horizontal bar; it glows and hides when the stage pays.</summary>
public sealed class BonusHorizontalBarRewardItem : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private IDisposable? _hideDisposable;
    /// <summary>
    /// Chosen by Init from the stage's type; still null before that, in which case Hide plays no
    /// glow.
    /// </summary>
    private HudGlow? _currentGlow;

    public SceneObject? VisualRoot { get; set; }
    /// <summary>
    /// Seconds on the unscaled clock between Hide and the moment VisualRoot is switched off, which
    /// leaves HideTweenAnim time to be seen.
    /// </summary>
    public float HideDelay { get; set; } = 0.5f;
    public HudAnimation? HideTweenAnim { get; set; }
    public SceneObject? DashRoot { get; set; }
    public List<BonusHorizontalBarRewardTypeItem> StageItems { get; } = new();
    public RectTransform? ItemsRoot { get; set; }
    public HudGlow? BasicGlow { get; set; }
    public HudGlow? BrightGlow { get; set; }

    public RectTransform? MyRectTransform => GetComponent<RectTransform>();

    /// <summary>
    /// Call once per marker: a second call would add another completion subscription beside the
    /// first, as nothing here clears the earlier one.
    /// </summary>
    public void Init(RewardScoreItem stage)
    {
        foreach (var item in StageItems)
        {
            bool match = item.Type == stage.Type;
            item.SceneObject.SetActive(match);
            if (match) item.SetCount(stage.Amount);
        }
        _currentGlow = stage.Type == ScoreRewardTypes.UniqTile ? BrightGlow : BasicGlow;
        stage.OnCompleteAsObservable.Subscribe(this, static (_, self) => self.Hide()).AddTo(_compositeDisposable);
    }

    /// <summary>
    /// Runs when the stage completes. The dash goes at once, the tween plays, and VisualRoot is
    /// switched off only after HideDelay.
    /// </summary>
    public void Hide()
    {
        // Moving the glow to the marker's parent keeps it from depending on the marker being
        // active. A missing or destroyed glow is skipped.
        if (_currentGlow is { IsAlive: true } glow)
        {
            // The glow stays where the marker was.
            glow.Transform.SetParent(Transform.Parent, worldPositionStays: true);
            glow.Play();
        }
        HideTweenAnim?.Play();
        DashRoot?.SetActive(false);
        // A second Hide restarts the delay instead of leaving two timers running.
        _hideDisposable?.Dispose();
        _hideDisposable = Observable.Timer(TimeSpan.FromSeconds(HideDelay), Time.Unscaled)
            .Subscribe(this, static (_, self) => self.VisualRoot?.SetActive(false));
    }

    protected override void OnDestroy()
    {
        // The timer is cancelled so that it cannot fire on a destroyed marker, and Rewind kills a
        // tween still in progress.
        _hideDisposable?.Dispose();
        _compositeDisposable.Dispose();
        HideTweenAnim?.Rewind();
    }
}

/// <summary>The final reward's look at the end of a bar.</summary>
public sealed class BonusHorizontalBarLevelUpItem : Component
{
    public SceneObject? VisualRoot { get; set; }
    public HudGlow? RewardGlow { get; set; }

    public void Show(bool isVisible) => VisualRoot?.SetActive(isVisible);

    public void PlayFinalRewardFx() => RewardGlow?.Play();
}

/// <summary>A horizontal bar with the current stage's marker, the stage's fill and the session's star total.</summary>
public sealed class BonusHorizontalBar : SessionFollower
{
    /// <summary>
    /// Markers by stage, filled by CreateMarker alone; adding the same stage again replaces its
    /// entry.
    /// </summary>
    private readonly Dictionary<RewardScoreItem, BonusHorizontalBarRewardItem> _stageIndicators = new();
    private ScoreManager _scoreManager = null!;

    public Image? FillImage { get; set; }
    public SceneObject? RewardRect { get; set; }
    public RectTransform? StagePanel { get; set; }
    public Label? TotalScore { get; set; }
    public Template? StageIndicator { get; set; }
    public HudAnimation? StarBounceTweenAnim { get; set; }
    public MovingPointsTarget? MovingPointsTarget { get; set; }

    public IReadOnlyDictionary<RewardScoreItem, BonusHorizontalBarRewardItem> StageIndicators => _stageIndicators;

    protected override void OnCreate()
    {
        _scoreManager = Dependencies.Require<ScoreManager>(this);
        base.OnCreate();
        RewardRect?.SetActive(true);
    }

    protected override void OnStart()
    {
        // The marker is made for the stage current at this moment; the fill below instead looks up
        // the current stage at each score change.
        if (_scoreManager.CurrentReward.CurrentValue is { } stage) CreateMarker(stage);
        FollowSession();
        _scoreManager.Score.Subscribe(this, static (score, self) =>
        {
            if (self.FillImage != null && self._scoreManager.CurrentReward.CurrentValue is { } s)
                self.FillImage.FillAmount = HudFormat.Fraction(score, s.StartScore, s.TargetScore);
        }).AddTo(_compositeDisposable);
    }

    protected override void OnSession(Session? session)
    {
        if (session == null) return;
        var stars = session.GetResourceReactiveProperty(SessionResourceTypes.Stars);
        stars.Subscribe(this, static (count, self) => self.SetUiScore(count)).AddTo(_sessionCompositeDisposable);
        // Pairwise needs two values, so the first count received does not bounce by itself. A rise
        // from 10 to 12 bounces, a drop from 12 to 9 does not.
        stars.Pairwise().Subscribe(this, static (pair, self) =>
        {
            if (pair.Current > pair.Previous) self.StarBounceTweenAnim?.Play();
        }).AddTo(_sessionCompositeDisposable);
    }

    public void SetUiScore(int score)
    {
        if (TotalScore != null) TotalScore.Text = HudFormat.Number(score);
    }

    public Vector3 GetScoreUiPosition()
    {
        if (MovingPointsTarget == null) return Vector3.Zero;
        var c = MovingPointsTarget.GetRect().WorldRect.Center;
        return new Vector3(c.X, c.Y, 0f);
    }

    private void CreateMarker(RewardScoreItem stage)
    {
        if (StageIndicator == null || StagePanel == null) return;
        var obj = StageIndicator.Instantiate(StagePanel.Transform);
        obj.SetActive(true);
        var marker = obj.GetComponent<BonusHorizontalBarRewardItem>();
        if (marker == null) return;
        marker.Init(stage);
        var rt = marker.MyRectTransform;
        if (rt != null)
        {
            // Position works as a fraction of the panel's width: 0.25 on a panel 400 wide gives x
            // = 100.
            rt.AnchoredPosition = new Vector2(StagePanel.Width * stage.Position, 0f);
            var items = marker.ItemsRoot ?? rt;
            // Read after the marker has been placed, since WorldRect depends on its position; the
            // result is stored on the stage itself.
            stage.RewardVpPosition = UiSystem.CanvasToViewport(items.WorldRect.Center);
        }
        _stageIndicators[stage] = marker;
    }
}

/// <summary>
/// The level's stars against its target: a fill and either "12/20" or a percentage (the remote
/// "game_level_progress_indicator_mode" 0 picks the percentage), with a completed look once the level is won.
/// </summary>
public sealed class LevelProgressIndicator : SessionFollower
{
    public Label? ProgressLabel { get; set; }
    public Image? FillImage { get; set; }
    public HudAnimation? BounceTweenAnimation { get; set; }
    public SceneObject? VisualRoot { get; set; }
    public SceneObject? ProgressRoot { get; set; }
    public SceneObject? CompleteRoot { get; set; }
    /// <summary>Optional: returns to the main menu when pressed.</summary>
    public Button? LevelButton { get; set; }
    public bool IsPercentIndicator { get; set; }

    private ILevelStarter _levelStarter = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        _levelStarter = Dependencies.Require<ILevelStarter>(this);
    }

    protected override void OnStart()
    {
        LevelButton?.OnClick.AddListener(() => _levelStarter.ExitToMainMenu("ad_interstitial_lvlend"));
        // Settled before FollowSession, because the first star count may be written to the label
        // as soon as a session is followed.
        if (QuorvexExt.IsQuorvexEnabled) IsPercentIndicator = QuorvexExt.GetQuorvexGameConfig().game_level_progress_indicator_mode == 0;
        FollowSession();
    }

    protected override void OnSession(Session? session)
    {
        // Hidden first, so a missing session or endless play leaves it hidden; the last line shows
        // it again only after the subscriptions are set up.
        VisualRoot?.SetActive(false);
        if (session == null || session.LevelType == LevelTypes.Endless) return;
        int target = session.ScoreToWin;
        // Winning swaps the progress root for the complete root, so the two are not active
        // together.
        session.IsComplete.Subscribe(this, static (complete, self) =>
        {
            self.ProgressRoot?.SetActive(!complete);
            self.CompleteRoot?.SetActive(complete);
        }).AddTo(_sessionCompositeDisposable);
        // Session and target travel in the state tuple, which keeps the lambda static and ties the
        // callback to this session's values.
        session.GetResourceReactiveProperty(SessionResourceTypes.Stars).Subscribe((self: this, session, target), static (stars, s) =>
        {
            s.self.UpdateIndicator(stars, s.target);
            // The count still updates after the reward has been received, but without the bounce.
            if (!s.session.IsRewardReceived.CurrentValue) s.self.BounceTweenAnimation?.Play();
        }).AddTo(_sessionCompositeDisposable);
        VisualRoot?.SetActive(true);
    }

    /// <summary>
    /// The fill and the percentage come from the same Fraction, so 12 of 20 gives a fill of 0.6 and
    /// either 12/20 or 60%.
    /// </summary>
    public void UpdateIndicator(int cur, int target)
    {
        float fraction = HudFormat.Fraction(cur, target);
        if (FillImage != null) FillImage.FillAmount = fraction;
        if (ProgressLabel != null) ProgressLabel.Text = Text(cur, target, IsPercentIndicator);
    }

    /// <summary>"66%" or "33/50"; the ratio is not clamped (60 of 50 reads 60/50 but 100%).</summary>
    public static string Text(int cur, int target, bool percent) =>
        percent ? HudFormat.Percent(HudFormat.Fraction(cur, target)) : HudFormat.Ratio(cur, target);
}

/// <summary>
/// The level's progress as a bar with short, full and percentage texts, the level's name, and the stars the last
/// connection paid.
/// </summary>
public sealed class LevelProgressHorizontalIndicator : SessionFollower
{
    private IBoardConnections _connections = null!;

    public SceneObject? VisualRoot { get; set; }
    public SceneObject? RewardIndicatorRoot { get; set; }
    public Label? ProgressShortLabel { get; set; }
    public Label? ProgressFullLabel { get; set; }
    public Label? ProgressPercentLabel { get; set; }
    public Label? RewardLabel { get; set; }
    public FillRectSize? FillRectSize { get; set; }
    public HudAnimation? BounceTweenAnimation { get; set; }
    public Label? LevelProgressLabel { get; set; }
    public SceneObject? CompleteRoot { get; set; }
    public HudAnimation? CompleteTweenAnim { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        _connections = Dependencies.Require<IBoardConnections>(this);
    }

    protected override void OnStart()
    {
        FollowSession();
        // No result counts as a reward of 0, which hides the reward indicator.
        _connections.ConnectionResult.Subscribe(this, static (result, self) => self.OnConnectionResult(result?.RewardAmount ?? 0))
            .AddTo(_compositeDisposable);
    }

    protected override void OnSession(Session? session)
    {
        if (session == null) return;
        bool endless = session.LevelType == LevelTypes.Endless;
        // Decided once per session: a level already won stays hidden, while one won during play
        // keeps the bar and gains CompleteRoot.
        VisualRoot?.SetActive(!endless && !session.IsComplete.Value);
        session.IsComplete.Subscribe(this, static (complete, self) => self.CompleteRoot?.SetActive(complete)).AddTo(_sessionCompositeDisposable);
        // Puts the completion tween back to its starting look, in case the previous session had
        // played it.
        CompleteTweenAnim?.Rewind();
        session.OnSessionCompletedAsObservable.Subscribe(this, static (win, self) =>
        {
            if (win) self.CompleteTweenAnim?.Play();
        }).AddTo(_sessionCompositeDisposable);
        // Endless play is not measured against a target, so its stars and name are left unwritten
        // here.
        if (endless) return;
        int target = session.ScoreToWin;
        session.GetResourceReactiveProperty(SessionResourceTypes.Stars).Subscribe((self: this, session, target), static (stars, s) =>
        {
            // Caps the stars at the target, so 60 of 50 reads 50/50, unlike in
            // LevelProgressIndicator. Math.Max keeps the upper bound from falling below 0, since
            // Math.Clamp throws when its bounds are reversed.
            s.self.UpdateIndicator(Math.Clamp(stars, 0, Math.Max(0, s.target)), s.target);
            if (!s.session.IsRewardReceived.CurrentValue) s.self.BounceTweenAnimation?.Play();
        }).AddTo(_sessionCompositeDisposable);
        // The localization key is the level type's name in lower case, and the number is one above
        // the session's Id, so Id 0 reads as 1.
        if (LevelProgressLabel != null)
            LevelProgressLabel.Text = Localization.LocalizeCode(session.LevelType.ToString().ToLowerInvariant(), HudFormat.Number(session.Id + 1));
    }

    /// <summary>
    /// Does not clamp: the short and full texts print cur as given, so OnSession limits it
    /// beforehand.
    /// </summary>
    public void UpdateIndicator(int cur, int target)
    {
        float fraction = HudFormat.Fraction(cur, target);
        FillRectSize?.Fill(fraction);
        if (ProgressShortLabel != null) ProgressShortLabel.Text = HudFormat.Number(cur);
        if (ProgressFullLabel != null) ProgressFullLabel.Text = HudFormat.Ratio(cur, target);
        if (ProgressPercentLabel != null) ProgressPercentLabel.Text = HudFormat.Percent(fraction);
    }

    private void OnConnectionResult(int reward)
    {
        // The label is rewritten only for a positive reward; otherwise its old text stays on the
        // hidden indicator.
        bool show = reward > 0;
        RewardIndicatorRoot?.SetActive(show);
        if (show && RewardLabel != null) RewardLabel.Text = "+" + HudFormat.Number(reward) + " <sprite index=0>";
    }
}

/// <summary>Stars as a plain count, for endless play and levels already won.</summary>
public sealed class LevelProgressSimpleIndicator : SessionFollower
{
    public Label? ProgressLabel { get; set; }
    public HudAnimation? BounceTweenAnimation { get; set; }
    public SceneObject? VisualRoot { get; set; }
    public string Prefix { get; set; } = "<sprite index=0>";

    protected override void OnStart() => FollowSession();

    protected override void OnSession(Session? session)
    {
        VisualRoot?.SetActive(false);
        // IsComplete is read once here, so a level won while playing does not switch this count
        // on; it appears for a session that starts out won or endless.
        if (session == null || (session.LevelType != LevelTypes.Endless && !session.IsComplete.Value)) return;
        session.GetResourceReactiveProperty(SessionResourceTypes.Stars).Subscribe(this, static (stars, self) =>
        {
            if (self.ProgressLabel != null) self.ProgressLabel.Text = self.Prefix + HudFormat.Number(stars);
            self.BounceTweenAnimation?.Play();
        }).AddTo(_sessionCompositeDisposable);
        VisualRoot?.SetActive(true);
    }
}
