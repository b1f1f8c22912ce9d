/*
 * Keeps one lock badge in step with its region, the session's keys and the unlock price, and hands
 * taps to RegionManager. RegionManager makes a badge for a region added locked and calls Init,
 * which subscribes to the region's state and, through the session, to keys and price. A press only
 * awaits TryToUnlockRegion; the opening animation starts when the region's IsUnlock turns true,
 * whoever unlocked it. Region and session subscriptions last until Clear, which the manager calls
 * before a badge is destroyed, while the zoom subscription lasts until OnDestroy.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Engine.UI;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Features;

/// <summary>
/// The lock badge over a locked region next to an unlocked one: the price in keys, in the affordable look while
/// the session holds at least the price, and the unlock buttons. It plays the unlock sequence when the region
/// opens and grows and shrinks with the camera's zoom.
/// </summary>
public sealed class RegionIndicatorOnScreen : TargetPointerBase
{
    /// <summary>
    /// Price 5 becomes "&lt;sprite=0&gt;5"; sprite 0 comes from the label's SpriteSet, so a label
    /// without one set has no key to show.
    /// </summary>
    public const string PriceFormat = "<sprite=0>{0}";

    private readonly CompositeDisposable _compositeDisposable = new();
    /// <summary>
    /// Kept apart from the region's subscriptions so that a new session can replace its keys and
    /// price listener alone.
    /// </summary>
    private readonly CompositeDisposable _sessionCompositeDisposable = new();
    private readonly CompositeDisposable _zoomDisposable = new();
    private IFeatureCamera _featureCamera = NoFeatureCamera.Instance;
    private RegionManager? _regionManager;
    private Region? _region;
    private int _unlockPrice;
    /// <summary>
    /// The last unlock state received; it tells the moment of opening from later updates and
    /// freezes the shown price.
    /// </summary>
    private bool _isUnlocked;

    public Label? RewardAmountLevelActive { get; set; }
    public Label? RewardAmountLevelInactive { get; set; }
    public SceneObject? ClosedRoot { get; set; }
    public SceneObject? ActiveRoot { get; set; }
    public SceneObject? InActiveRoot { get; set; }
    public Button? UnlockButton { get; set; }
    public Button? TryToUnlockClosedRegionButton { get; set; }
    public RectTransform? WirePoint { get; set; }
    public RectTransform? LockPoint { get; set; }
    public RectTransform? LabelPoint { get; set; }
    public Image? OpenGlow { get; set; }

    /// <summary>Zoom to scale; flat at 1 unless set.</summary>
    public AnimationCurve ScaleFromZoom { get; set; } = new(CurveInterpolation.Linear, new Keyframe(0f, 1f), new Keyframe(1f, 1f));
    public float VisualVerticalMaxOffset { get; set; } = 120f;
    public RectTransform? ScaleTarget { get; set; }
    public RectTransform? VisualVerticalOffsetTarget { get; set; }

    public int UnlockPrice => _unlockPrice;
    public bool IsUnlocked => _isUnlocked;
    public Region? Region => _region;
    /// <summary>
    /// Reads the object's own active flag, so it is also true once PlayUnlock or TestLock has
    /// switched that look on, whatever the keys.
    /// </summary>
    public bool IsAffordableLook => ActiveRoot != null && ActiveRoot.ActiveSelf;

    public RegionIndicatorOnScreen() => DisplayType = DisplayTypes.OnScreen;

    protected override void OnCreate()
    {
        base.OnCreate();
        _featureCamera = Dependencies.Require<IFeatureCamera>(this);
        UnlockButton?.OnClick.AddListener(OnUnlockPressed);
        TryToUnlockClosedRegionButton?.OnClick.AddListener(OnUnlockPressed);
    }

    protected override void OnStart()
    {
        base.OnStart();
        // Not tied to a region, so this survives Clear and a further Init.
        _featureCamera.Zoom.Subscribe(ApplyZoom).AddTo(_zoomDisposable);
    }

    /// <summary>The scale and lift for a zoom value (the curve's end values outside its keys).</summary>
    public void ApplyZoom(float zoom)
    {
        ZoomScale.Apply(ScaleFromZoom, VisualVerticalMaxOffset, ScaleTarget, VisualVerticalOffsetTarget, zoom);
    }

    /// <summary>The badge as drawn (scaled and lifted with the zoom) stays out of the HUD's rectangles.</summary>
    public override bool TryGetHudClearBox(out Vector2 offset, out Vector2 size) =>
        HudClearBoxOf(ClosedRoot?.GetComponent<RectTransform>(), out offset, out size);

    public void Init(Region region, RegionManager regionManager)
    {
        // Drops the listeners of an earlier region first; otherwise both regions would drive the
        // same badge.
        Clear();
        _region = region;
        _regionManager = regionManager;

        region.IsUnlock.CombineLatest(region.IsAvailable, (u, a) => (u, a))
            .Subscribe(pair =>
            {
                // Availability can change after the region has opened. With the old value already
                // true, such an update neither shows ClosedRoot again after the animation hid it
                // nor plays the animation twice.
                bool wasUnlocked = _isUnlocked;
                _isUnlocked = pair.u;
                // A locked region none of whose neighbours is open shows no lock.
                if (!wasUnlocked || !pair.u) ClosedRoot?.SetActive(pair.u || pair.a);
                if (pair.u && !wasUnlocked) PlayUnlock(hideAtEnd: true);
            })
            .AddTo(_compositeDisposable);

        regionManager.SessionSource.Session
            .Subscribe(session =>
            {
                // No session leaves the price and look as they were.
                if (session == null) return;
                // Stops listening to the previous session, whose key changes would otherwise still
                // switch the look.
                _sessionCompositeDisposable.Clear();
                session.GetResourceReactiveProperty(SessionResourceTypes.Keys)
                    .CombineLatest(regionManager.UnlockPrice, (k, p) => (k, p))
                    .Subscribe(pair => OnKeysAndPrice(pair.k, pair.p))
                    .AddTo(_sessionCompositeDisposable);
            })
            .AddTo(_compositeDisposable);
    }

    /// <summary>
    /// Runs when either the keys or the price change: with a price of 5, 4 keys show the inactive
    /// look and 5 the active one. UnlockRegion recalculates the price after opening the region, so
    /// an open badge keeps its old price and stays in the active look while it animates away.
    /// </summary>
    private void OnKeysAndPrice(int keys, int price)
    {
        if (!_isUnlocked)
        {
            _unlockPrice = price;
            string text = string.Format(CultureInfo.InvariantCulture, PriceFormat, price);
            if (RewardAmountLevelActive != null) RewardAmountLevelActive.Text = text;
            if (RewardAmountLevelInactive != null) RewardAmountLevelInactive.Text = text;
        }
        bool affordable = _isUnlocked || keys >= price;
        ActiveRoot?.SetActive(affordable);
        InActiveRoot?.SetActive(!affordable);
    }

    private void OnUnlockPressed() => UnlockAsync().Forget();

    /// <summary>
    /// Holds UnlockButton disabled during the await. The second button is not disabled, but
    /// RegionManager ignores a request while a flow is running.
    /// </summary>
    private async Task UnlockAsync()
    {
        if (_region == null || _regionManager == null) return;
        if (UnlockButton != null) UnlockButton.Interactable = false;
        try
        {
            await _regionManager.TryToUnlockRegion(_region);
        }
        finally
        {
            // The board may be cleared during the await and take the badge with it, hence the
            // check that the button is still alive.
            if (UnlockButton != null && UnlockButton.IsAlive) UnlockButton.Interactable = true;
        }
    }

    /// <summary>
    /// With all three points set and no delay this takes 0.3 + 0.05 + 0.25 + 0.27 + 0.16 = 1.03
    /// seconds; a missing label point drops its 0.3. Appended steps run one after another, joined
    /// ones alongside the step before.
    /// </summary>
    private void PlayUnlock(bool hideAtEnd, float delay = 0f)
    {
        // Payment lowers the keys before the region opens, which may have switched to the inactive
        // look, so the active one is forced back.
        ActiveRoot?.SetActive(true);
        InActiveRoot?.SetActive(false);
        var sequence = Sequence.Create();
        if (delay > 0f) sequence.AppendInterval(delay);
        if (LabelPoint != null) sequence.Append(Tween.Scale(LabelPoint.Transform, 0f, 0.3f).SetEase(Ease.InBack));
        sequence.AppendCallback(PlayGlow);
        sequence.AppendInterval(0.05f);
        if (WirePoint != null) sequence.Append(Tween.RotateLocal(WirePoint.Transform, new Vector3(0f, 0f, 30f), 0.25f).SetEase(Ease.OutBack));
        if (LockPoint != null) sequence.Join(Tween.RotateLocal(LockPoint.Transform, new Vector3(0f, 0f, -15f), 0.25f).SetEase(Ease.OutBack));
        // Two yoyo loops swell the badge and bring it back in 0.18 seconds, within the 0.25 of the
        // turning wire and lock.
        sequence.Join(Tween.Scale(Transform, 1.07f, 0.09f).SetLoops(2, LoopType.Yoyo));
        sequence.AppendInterval(0.27f);
        sequence.Append(Tween.Scale(Transform, 0f, 0.16f).SetEase(Ease.InBack));
        // TestUnlock passes false, so ClosedRoot stays active and TestLock can bring the badge
        // back by restoring scales and angles.
        if (hideAtEnd) sequence.OnComplete(() => ClosedRoot?.SetActive(false));
        sequence.SetLink(this);
    }

    private void PlayGlow()
    {
        if (OpenGlow == null) return;
        OpenGlow.SceneObject.SetActive(true);
        OpenGlow.Color = OpenGlow.Color.WithAlpha(0.9f);
        // The tween holds this image itself, so assigning OpenGlow later does not redirect a
        // running fade.
        var glow = OpenGlow;
        Tween.To(() => glow.Color.A, a => glow.Color = glow.Color.WithAlpha(a), 0f, 0.45f).SetLink(glow);
    }

    /// <summary>Back to the locked look (for trying the animation out).</summary>
    public void TestLock()
    {
        // Undoes what PlayUnlock leaves behind: turned wire and lock, and label and badge scaled
        // to 0. The region's own state is not touched.
        InActiveRoot?.SetActive(false);
        ActiveRoot?.SetActive(true);
        if (WirePoint != null) WirePoint.LocalRotationDegrees = 0f;
        if (LockPoint != null) LockPoint.LocalRotationDegrees = 0f;
        if (LabelPoint != null) LabelPoint.LocalScale = Vector3.One;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>Plays the unlock sequence after half a second, leaving the lock in place.</summary>
    public void TestUnlock() => PlayUnlock(hideAtEnd: false, delay: 0.5f);

    public void Clear()
    {
        // Clear ends the subscriptions but leaves the containers usable for another Init; Dispose
        // in OnDestroy is final.
        _compositeDisposable.Clear();
        _sessionCompositeDisposable.Clear();
    }

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        _sessionCompositeDisposable.Dispose();
        _zoomDisposable.Dispose();
        base.OnDestroy();
    }
}
