/*
 * Keeps a counter in step with two sources, a tracked area and the camera's zoom. OnCreate fetches
 * the camera and OnStart follows its zoom until the counter is destroyed. Init binds the area
 * separately and can be called again for another one; Clear lets go of the area and leaves the
 * zoom running.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Features;

/// <summary>
/// The counter over a large single-cover area: its cells, green while the tile being placed joins it (from two cells
/// on), and a closed look once it is closed. It grows and shrinks with the camera's zoom.
/// </summary>
public sealed class AreaIndicatorOnScreen : AreaPointerBase
{
    /// <summary>
    /// Holds what belongs to the bound area and is emptied by Init and Clear, so zoom subscriptions
    /// must not go in here.
    /// </summary>
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly CompositeDisposable _zoomDisposable = new();
    private IFeatureCamera _featureCamera = NoFeatureCamera.Instance;
    private int _rewardAmount;

    public Label? RewardAmountLevel { get; set; }
    public Color MainColor { get; set; } = new(1f, 1f, 1f, 1f);
    public Color HighlightColor { get; set; } = new(0f, 1f, 0f, 1f);
    public SceneObject? ClosedRoot { get; set; }

    /// <summary>Zoom to scale; flat at 1 unless set.</summary>
    public AnimationCurve ScaleFromZoom { get; set; } = new(CurveInterpolation.Linear, new Keyframe(0f, 1f), new Keyframe(1f, 1f));
    public float VisualVerticalMaxOffset { get; set; } = 120f;
    public RectTransform? ScaleTarget { get; set; }
    public RectTransform? VisualVerticalOffsetTarget { get; set; }

    public int RewardAmount => _rewardAmount;

    public AreaIndicatorOnScreen() => DisplayType = DisplayTypes.OnScreen;

    protected override void OnCreate()
    {
        base.OnCreate();
        _featureCamera = Dependencies.Require<IFeatureCamera>(this);
    }

    protected override void OnStart()
    {
        base.OnStart();
        _featureCamera.Zoom.Subscribe(ApplyZoom).AddTo(_zoomDisposable);
    }

    public void ApplyZoom(float zoom)
    {
        ZoomScale.Apply(ScaleFromZoom, VisualVerticalMaxOffset, ScaleTarget, VisualVerticalOffsetTarget, zoom);
    }

    public override void Init(Area area)
    {
        // Drops the previous area's subscriptions first; otherwise two areas would write to the
        // same label.
        _compositeDisposable.Clear();
        base.Init(area);
        area.HexCount.CombineLatest(area.ContainsCurrent, (n, c) => (n, c))
            .Subscribe(pair =>
            {
                // Stored before the label check, so RewardAmount is right even without a label.
                _rewardAmount = pair.n;
                if (RewardAmountLevel == null) return;
                // One cell stays in the main colour even when the placed tile is in it; two cells
                // with that tile turn to the highlight.
                RewardAmountLevel.Color = pair.n > 1 && pair.c ? HighlightColor : MainColor;
                RewardAmountLevel.Text = pair.n.ToString(CultureInfo.InvariantCulture);
            })
            .AddTo(_compositeDisposable);
        area.IsClosed.Subscribe(closed => ClosedRoot?.SetActive(closed)).AddTo(_compositeDisposable);
    }

    /// <summary>
    /// AreasManager calls this through its target registry before the pointer is destroyed, so the
    /// counter stops listening to the area.
    /// </summary>
    public void Clear() => _compositeDisposable.Clear();

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        _zoomDisposable.Dispose();
        base.OnDestroy();
    }
}
