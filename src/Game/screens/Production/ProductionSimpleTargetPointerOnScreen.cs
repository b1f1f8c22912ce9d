/*
 * Shows one building's progress by listening to its reactive values. Init ties the marker to a
 * building and sets up the subscriptions: the camera zoom drives size and lift, the current pair
 * drives the green fill and the text, and the next pair drives the preview and the reward badge.
 * The two reward numbers are kept in fields, which the preview's handler compares. UpdateDir
 * writes the marker's place back to the building. The off-screen arrow derives from this class and
 * reuses these subscriptions.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Features;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>
/// The marker over a simple production building: the current fill, the preview fill behind it, and the reward
/// badge while the tile held would pass a threshold. It writes its place for the rewards to fly from.
/// </summary>
public class ProductionSimpleTargetPointerOnScreen : TargetPointerBase
{
    protected readonly CompositeDisposable _compositeDisposable = new();
    /// <summary>
    /// Holds NoFeatureCamera until OnCreate puts the required camera here, so it is not null in
    /// between. Init subscribes to whichever is set, so it must run after OnCreate.
    /// </summary>
    protected IFeatureCamera _featureCamera = NoFeatureCamera.Instance;
    protected ProductionSimple? _productionSimple;
    private int _curLevelProgress;
    private int _targetLevelProgress;
    private int _level;
    private int _levelNext;

    public SceneObject? RewardRoot { get; set; }
    public Image? TargetProgressImage { get; set; }
    public Image? CurProgressImage { get; set; }
    /// <summary>"3/8" over the bar, so an empty bar still says what it waits for.</summary>
    public Label? ProgressLabel { get; set; }
    /// <summary>The drawn badge, kept clear of the HUD's panels.</summary>
    public RectTransform? BadgeRect { get; set; }
    public AnimationCurve ScaleFromZoom { get; set; } = AnimationCurve.Constant(0f, 1f, 1f);
    public float VisualVerticalMaxOffset { get; set; } = MarkerLooks.MaxVerticalOffset;
    public RectTransform? ScaleTarget { get; set; }
    public RectTransform? VisualVerticalOffsetTarget { get; set; }
    public ProductionSimple? ProductionSimple => _productionSimple;

    public ProductionSimpleTargetPointerOnScreen() => DisplayType = DisplayTypes.OnScreen;

    protected override void OnCreate()
    {
        base.OnCreate();
        _featureCamera = Dependencies.Require<IFeatureCamera>(this);
    }

    public virtual void Init(ProductionSimple productionSimple)
    {
        // Clear ends the subscriptions to the former building but leaves the container usable,
        // which Dispose would not, so Init can run again. A derived class must add its own
        // subscriptions after base.Init, or they are dropped here.
        _compositeDisposable.Clear();
        _productionSimple = productionSimple;
        _featureCamera.Zoom.Subscribe(z => MarkerLooks.Scale(ScaleFromZoom, VisualVerticalMaxOffset, ScaleTarget, VisualVerticalOffsetTarget, z))
            .AddTo(_compositeDisposable);
        productionSimple.CurrentRewardProgress.CombineLatest(productionSimple.TargetRewardProgress, (c, t) => (c, t))
            .Subscribe(v =>
            {
                _curLevelProgress = v.c;
                _targetLevelProgress = v.t;
                UpdateFill(CurProgressImage, v.c, v.t);
                // Negative values are shown as 0, so -1 of 8 reads as 0 of 8.
                if (ProgressLabel != null) ProgressLabel.Text = HudFormat.Ratio(Math.Max(0, v.c), Math.Max(0, v.t));
            }).AddTo(_compositeDisposable);
        productionSimple.CurrentLevelProgressNext.CombineLatest(productionSimple.TargetRewardProgressNext, (c, t) => (c, t))
            .Subscribe(v =>
            {
                // The tile held would earn a reward when the next number is above the present one,
                // as with 1 and 2. The preview is then drawn full, 8 / 8 = 1, in place of the next
                // progress over its target.
                bool reward = _level < _levelNext;
                RewardRoot?.SetActive(reward);
                if (reward) UpdateFill(TargetProgressImage, v.t, v.t);
                else UpdateFill(TargetProgressImage, v.c, v.t);
            }).AddTo(_compositeDisposable);
        // Only stored: the reward badge is redrawn by the next pair above, so that pair has to
        // emit after this number for the change to be seen.
        productionSimple.NextRewardNum.Subscribe(n => _levelNext = n).AddTo(_compositeDisposable);
        // A new count of rewards ends the preview: the badge is hidden and the preview fill falls
        // back to the last current values, so it ends level with the green one.
        productionSimple.CurRewardNum.Subscribe(n =>
        {
            _level = n;
            RewardRoot?.SetActive(false);
            UpdateFill(TargetProgressImage, _curLevelProgress, _targetLevelProgress);
        }).AddTo(_compositeDisposable);
    }

    public void UpdateFill(Image? fillImage, int cur, int target) => MarkerLooks.Fill(fillImage, cur, target);

    /// <summary>The badge as drawn stays out of the HUD's rectangles (the time pill, the counters).</summary>
    public override bool TryGetHudClearBox(out Vector2 offset, out Vector2 size) =>
        HudClearBoxOf(BadgeRect is { IsAlive: true } badge && DisplayType != DisplayTypes.OffScreen ? badge : null, out offset, out size);

    public override void UpdateDir(Vector3 dir)
    {
        base.UpdateDir(dir);
        WriteRewardPos();
    }

    protected void WriteRewardPos()
    {
        if (_productionSimple == null) return;
        // The visual root's place is preferred; the node's own is used when there is no root or it
        // has no RectTransform. The flag is set after the position, so whoever finds it true finds
        // a place already written.
        var root = VisualRoot?.GetComponent<RectTransform>() ?? RectTransform;
        var p = root.WorldPosition;
        _productionSimple.RewardPos = new Vector3(p.X, p.Y, 0f);
        _productionSimple.HasRewardPos = true;
    }

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        base.OnDestroy();
    }
}
