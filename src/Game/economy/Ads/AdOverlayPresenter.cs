/*
 * Shows a simulated advertisement on its own canvas and reports the outcome through the AdRequest.
 * Present creates an AdOverlay, whose Build lays out the screen and sets the countdown; OnUpdate
 * runs it down until FinishCountdown either ends an interstitial or reveals the two buttons of a
 * rewarded one. Buttons, the Escape key and the interstitial's timeout all go through End, which
 * completes the request and destroys the overlay, while OnDestroy covers any other teardown. The
 * request's IsCompleted flag keeps the outcome from being reported twice.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// Draws the SDK stand-in's simulated advertisement over the whole game: a dark screen that takes every press, a
/// panel naming the placement and a countdown; then a rewarded one asks "Claim" or "Skip", and an interstitial closes
/// by itself (or earlier with its close button). The back key skips it.
/// </summary>
public sealed class AdOverlayPresenter : IAdPresenter
{
    /// <summary>Above every screen, popup and the popups' input blocker.</summary>
    public const int CanvasOrder = 2000;

    /// <summary>
    /// The overlay made by the latest Present call. It is not reset when the advertisement ends, so
    /// check the request's IsCompleted before treating it as still running.
    /// </summary>
    public AdOverlay? Current { get; private set; }

    public void Present(AdRequest request)
    {
        Current = AdOverlay.Create(request);
    }

    /// <summary>The desktop's presenter; the headless host keeps the scripted one.</summary>
    public static void InstallIfWindowed()
    {
        if (Runtime.Headless) return;
        Quorvex.Ads.Presenter = new AdOverlayPresenter();
    }
}

/// <summary>One simulated advertisement on screen. It ends its request exactly once, also when torn down with its scene.</summary>
public sealed class AdOverlay : Component
{
    private static readonly Color Backdrop = Color.FromHex("#14100C").WithAlpha(0.88f);
    private static readonly Color Screen = Color.FromHex("#2B2118");

    private AdRequest _request = null!;
    private float _remaining;
    private Label _countdownLabel = null!;
    private Image _ring = null!;
    private Image _sheen = null!;
    private RectTransform _stage = null!;
    private Button _claimButton = null!;
    private Button _skipButton = null!;
    /// <summary>
    /// Set only for an interstitial; a rewarded advertisement leaves it null.
    /// </summary>
    private Button? _closeButton;
    /// <summary>
    /// Stops the timer so that FinishCountdown runs once, while the sheen and the Escape key keep
    /// working behind the Claim and Skip buttons.
    /// </summary>
    private bool _countdownDone;
    /// <summary>
    /// Unscaled seconds since the overlay started updating. It only moves the sheen and is separate
    /// from the countdown.
    /// </summary>
    private float _time;

    public AdRequest Request => _request;
    public Button ClaimButton => _claimButton;
    public Button SkipButton => _skipButton;
    public Button? CloseButton => _closeButton;
    public float Remaining => _remaining;

    public static AdOverlay Create(AdRequest request)
    {
        var canvas = Canvas.Create("AdOverlay", AdOverlayPresenter.CanvasOrder);
        var root = canvas.RectTransform;
        var overlay = canvas.SceneObject.AddComponent<AdOverlay>();
        // Must follow AddComponent directly, because OnUpdate and OnDestroy use the request
        // without a null check.
        overlay.Build(root, request);
        return overlay;
    }

    private void Build(RectTransform root, AdRequest request)
    {
        _request = request;
        // A negative countdown counts as zero and finishes at the end of Build.
        _remaining = Math.Max(0f, request.CountdownSeconds);
        bool rewarded = request.Kind == AdKind.Rewarded;

        // Takes every press aimed at the game beneath.
        var blocker = RectTransform.Create("Blocker", root);
        blocker.StretchToParent();
        var dim = blocker.SceneObject.AddComponent<Image>();
        dim.Color = Backdrop;

        var panel = UiTheme.Panel(root, new Vector2(900f, 1100f)).RectTransform;
        var tag = UiTheme.Label(panel, "Tag", Localization.LocalizeCode("ad_overlay_tag"), UiTheme.SmallFontSize,
            new Vector2(0.5f, 1f), new Vector2(600f, 60f), new Vector2(0f, -50f));
        tag.Color = UiTheme.TextSecondaryColor;
        tag.Font = UiFont.Bold;
        var title = UiTheme.Title(panel, Localization.LocalizeCode(rewarded ? "ad_overlay_rewarded" : "ad_overlay_interstitial"),
            new Vector2(0.5f, 1f), new Vector2(760f, 100f), new Vector2(0f, -110f));
        // Localized titles differ in length, so the text stays on one line and shrinks within the
        // size range below instead of wrapping.
        title.Wrap = false;
        title.AutoSize = true;
        title.SetFontSizeRange(UiTheme.SmallFontSize, UiTheme.TitleFontSize);
        // The player reads what the advertisement is for; the placement's id stays in the log and the analytics.
        EngineLog.Info("simulated advertisement: " + request.Placement);
        var placement = UiTheme.Label(panel, "Placement", Localization.LocalizeCode(RewardLineCode(request.Placement, rewarded)),
            UiTheme.SmallFontSize, new Vector2(0.5f, 1f),
            new Vector2(780f, 60f), new Vector2(0f, -210f));
        placement.Color = UiTheme.TextSecondaryColor;
        placement.Wrap = false;
        placement.AutoSize = true;
        placement.SetFontSizeRange(18f, UiTheme.SmallFontSize);

        // The "video": a dark screen with a slow sheen and a bobbing icon.
        _stage = RectTransform.Create("Stage", panel);
        _stage.Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 420f), new Vector2(0f, 50f));
        // Clips the sheen, which is 520 units wide and has its centre travel from edge to edge of
        // the stage. At either end, 260 units of it would otherwise stick out.
        _stage.SceneObject.AddComponent<RectMask>();
        var screen = _stage.SceneObject.AddComponent<Image>();
        screen.Color = Screen;
        screen.CornerRadius = UiTheme.SmallRadius * 2f;
        screen.RaycastTarget = false;
        _sheen = UiTheme.Icon(_stage, "glow", new Vector2(0f, 0.5f), new Vector2(520f));
        _sheen.RectTransform.Pivot = new Vector2(0.5f);
        _sheen.Color = UiTheme.PrimaryColor.WithAlpha(0.35f);
        UiTheme.Icon(_stage, RewardIcon(request.Placement, rewarded), new Vector2(0.5f, 0.5f), new Vector2(200f));

        var ringRoot = RectTransform.Create("Countdown", panel);
        ringRoot.Place(new Vector2(0.5f, 0f), new Vector2(150f), new Vector2(0f, 220f));
        var track = ringRoot.SceneObject.AddComponent<Image>();
        track.SetSprite("ring");
        track.Color = UiTheme.PanelInsetColor;
        track.RaycastTarget = false;
        var fill = RectTransform.Create("Fill", ringRoot);
        fill.StretchToParent();
        _ring = fill.SceneObject.AddComponent<Image>();
        _ring.SetSprite("ring");
        _ring.Color = UiTheme.PrimaryColor;
        _ring.FillMethod = FillMethod.Radial;
        _ring.FillAmount = 1f;
        _ring.RaycastTarget = false;
        _countdownLabel = UiTheme.Label(ringRoot, "Seconds", "", 64f, new Vector2(0.5f), new Vector2(120f));
        _countdownLabel.Font = UiFont.Bold;

        _skipButton = UiTheme.Button(panel, Localization.LocalizeCode("ad_overlay_skip"), UiButtonStyle.Cancel, new Vector2(0.5f, 0f),
            new Vector2(-200f, 60f), name: "SkipButton");
        _claimButton = UiTheme.Button(panel, Localization.LocalizeCode("ad_overlay_claim"), UiButtonStyle.Confirm, new Vector2(0.5f, 0f),
            new Vector2(200f, 60f), name: "ClaimButton");
        _skipButton.OnClick.AddListener(() => End(false));
        _claimButton.OnClick.AddListener(() => End(true));
        // Both buttons stay hidden until FinishCountdown reveals them, so a reward cannot be
        // claimed before the time is up.
        _skipButton.SceneObject.SetActive(false);
        _claimButton.SceneObject.SetActive(false);
        // The close button works during the countdown too, and reports the same unclaimed result
        // as letting the time run out.
        if (!rewarded)
        {
            _closeButton = UiTheme.CloseButton(panel);
            _closeButton.OnClick.AddListener(() => End(false));
        }

        panel.LocalScale = Vector3.Zero;
        // Unscaled time lets the panel open even while the game's time scale is zero, and the link
        // ends the tween together with the overlay.
        Tween.Scale(panel.Transform, Vector3.One, UiTheme.PopupAnimationTime).SetEase(Ease.OutBack).SetUnscaled().SetLink(this);
        ShowSeconds();
        // With no time to wait, an interstitial ends right here, so its request is already
        // completed when Create returns. A rewarded one shows its buttons at once.
        if (_remaining <= 0f) FinishCountdown();
    }

    protected override void OnUpdate()
    {
        // Once the outcome is reported, no further frame may move the timer or react to a key.
        if (_request.IsCompleted) return;
        float dt = Time.UnscaledDeltaTime;
        _time += dt;
        if (_sheen.IsAlive)
        {
            // Maps the sine from -1..1 to 0..1, the stage's left and right edges. The sheen starts
            // near the middle, and one full sweep there and back takes 2π / 1.3, about 4.8
            // seconds.
            float x = 0.5f + 0.5f * MathF.Sin(_time * 1.3f);
            // Equal anchors move the sheen without stretching it.
            _sheen.RectTransform.AnchorMin = _sheen.RectTransform.AnchorMax = new Vector2(x, 0.5f);
        }
        // Tested before the countdown check, so Escape also skips a rewarded advertisement that is
        // waiting for Claim or Skip.
        if (Input.GetKeyDown(Key.Escape))
        {
            End(false);
            return;
        }
        if (_countdownDone) return;
        // Clamped so that a long frame lands on exactly zero: 0.01 seconds left minus a frame of
        // 0.016 gives 0.
        _remaining = Math.Max(0f, _remaining - dt);
        ShowSeconds();
        if (_remaining <= 0f) FinishCountdown();
    }

    private void ShowSeconds()
    {
        // Rounds up, so 4.2 seconds left reads "5" and "0" appears only when the time is over.
        _countdownLabel.Text = ((int)MathF.Ceiling(_remaining)).ToString(CultureInfo.InvariantCulture);
        // The small minimum avoids dividing by zero for an empty countdown. With 2 of 5 seconds
        // left, the ring is filled to 0.4.
        float total = Math.Max(0.001f, _request.CountdownSeconds);
        _ring.FillAmount = Math.Clamp(_remaining / total, 0f, 1f);
    }

    private void FinishCountdown()
    {
        _countdownDone = true;
        if (_request.Kind != AdKind.Rewarded)
        {
            End(false);
            return;
        }
        _countdownLabel.Text = "";
        // Hides only the coloured fill. The track behind it stays as a frame for the check mark,
        // which is added to the same parent.
        _ring.SceneObject.SetActive(false);
        UiTheme.Icon(_countdownLabel.RectTransform.Parent!, "check", new Vector2(0.5f), new Vector2(90f)).Color = UiTheme.ConfirmColor;
        PopupKit.Reveal(_skipButton);
        PopupKit.Reveal(_claimButton);
    }

    /// <summary>
    /// Completes the request before destroying the overlay, because OnDestroy reports a still open
    /// request as skipped and a claim would be lost. A second call does not complete it again, and
    /// the IsAlive test covers an overlay already gone by then.
    /// </summary>
    private void End(bool claimed)
    {
        if (!_request.IsCompleted) _request.Complete(claimed);
        if (IsAlive) SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        // Torn down with its scene: the advertisement counts as skipped, so no caller waits forever.
        if (!_request.IsCompleted) _request.Complete(false);
    }

    /// <summary>The picture of what a placement gives: coins for coins, keys for keys, a star for anything else.</summary>
    internal static string RewardIcon(string placement, bool rewarded) => RewardLineCode(placement, rewarded) switch
    {
        "ad_line_break" => "tile",
        "ad_line_coins" => "coin",
        "ad_line_keys" => "key",
        "ad_line_tiles" => "tile",
        _ => "star",
    };

    /// <summary>The text code of the line that says what a placement gives.</summary>
    internal static string RewardLineCode(string placement, bool rewarded)
    {
        // An interstitial gives nothing, so its placement name is not looked at.
        if (!rewarded) return "ad_line_break";
        // A null placement is treated as empty text, matches none of the tests and ends at the
        // general reward line.
        string p = placement ?? "";
        // The first match wins, so the order of these tests matters: a name with both "soft" and
        // "bonus" gives the coins line. Matching is case-sensitive, so "Soft" would not count.
        // RewardIcon switches on the returned codes, and a code it does not list gets the star.
        if (p.Contains("soft", StringComparison.Ordinal)) return "ad_line_coins";
        if (p.Contains("region", StringComparison.Ordinal)) return "ad_line_keys";
        if (p.Contains("uniq", StringComparison.Ordinal) || p.Contains("decor", StringComparison.Ordinal)) return "ad_line_unique";
        if (p.Contains("bonus", StringComparison.Ordinal) || p.Contains("factory", StringComparison.Ordinal)) return "ad_line_bonus";
        if (p.Contains("eraser", StringComparison.Ordinal) || p.Contains("stash", StringComparison.Ordinal) || p.Contains("hint", StringComparison.Ordinal))
            return "ad_line_skill";
        // Tested last, so a name such as "bonus_tiles" has already returned the bonus line.
        if (p.Contains("tiles", StringComparison.Ordinal)) return "ad_line_tiles";
        return "ad_line_reward";
    }
}
