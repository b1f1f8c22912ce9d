using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>Builders of the pieces the game's popups share, on top of the theme's.</summary>
public static class PopupKit
{
    public const float PanelWidth = 880f;

    // Layouts place a node by the edge nearest its anchor (the pivot follows the anchor): top-anchored nodes give
    // the distance of their top edge below the panel's top, bottom-anchored ones that of their bottom edge.

    /// <summary>The popup's panel with its title along the top.</summary>
    public static RectTransform Panel(Popup popup, float height, string title, out Label titleLabel)
    {
        var panel = UiTheme.Panel(popup.RectTransform, new Vector2(PanelWidth, height)).RectTransform;
        // The title is centred, so it leaves the close button's room (its inset, its width and a gap) on both sides.
        float titleWidth = PanelWidth - 2f * (24f + UiTheme.CloseButtonSize.X + 10f);
        titleLabel = UiTheme.Title(panel, title, new Vector2(0.5f, 1f), new Vector2(titleWidth, 110f),
            new Vector2(0f, -60f));
        titleLabel.Wrap = false;
        titleLabel.AutoSize = true;
        titleLabel.SetFontSizeRange(UiTheme.SmallFontSize, UiTheme.TitleFontSize);
        return panel;
    }

    /// <summary>A large icon in a warm glow with a bold outlined number beside it (the reward), its top at a distance below the panel's top.</summary>
    public static Label RewardBadge(RectTransform parent, string icon, float top, out Image iconImage, float size = 220f)
    {
        var badge = RectTransform.Create("RewardBadge", parent);
        badge.Place(new Vector2(0.5f, 1f), new Vector2(size * 2.1f, size), new Vector2(0f, -top));
        var iconAt = new Vector2(-size * 0.5f, 0f);
        var glow = UiTheme.Icon(badge, "glow", new Vector2(0.5f), new Vector2(size * 1.3f), iconAt);
        glow.Color = UiTheme.StarColor.WithAlpha(0.45f);
        iconImage = UiTheme.Icon(badge, icon, new Vector2(0.5f), new Vector2(size * 0.8f), iconAt);
        var count = UiTheme.Label(badge, "Count", "", 96f, new Vector2(0.5f), new Vector2(size * 1.1f, size * 0.7f), new Vector2(size * 0.6f, 0f));
        count.Font = UiFont.Bold;
        count.Wrap = false;
        count.AutoSize = true;
        count.SetFontSizeRange(40f, 96f);
        count.Color = UiTheme.TextColor;
        count.HorizontalAlignment = HorizontalAlignment.Left;
        return count;
    }

    /// <summary>The green "watch a video" button: a play mark before its caption.</summary>
    public static Button AdButton(RectTransform parent, string caption, Vector2 anchor, Vector2 position, float width = 460f)
    {
        var button = UiTheme.Button(parent, caption, UiButtonStyle.Confirm, anchor, position,
            new Vector2(width, 130f), "AdButton");
        var rt = button.RectTransform;
        var mark = RectTransform.Create("AdMark", rt);
        mark.Place(new Vector2(0f, 0.5f), new Vector2(78f, 78f), new Vector2(26f, 0f));
        var disc = mark.SceneObject.AddComponent<Image>();
        disc.SetSprite("circle");
        disc.Color = Color.White.WithAlpha(0.95f);
        disc.RaycastTarget = false;
        var play = UiTheme.Icon(mark, "play", new Vector2(0.5f), new Vector2(44f), new Vector2(4f, 0f));
        play.Color = UiTheme.ConfirmColor;
        var captionRect = rt.GetChild(0)!;
        captionRect.OffsetMin = new Vector2(116f, 8f);
        return button;
    }

    /// <summary>Shows a button that was held back, popping it in.</summary>
    public static void Reveal(Component? target)
    {
        if (target is not { IsAlive: true }) return;
        var obj = target.SceneObject;
        if (obj.ActiveSelf) return;
        obj.SetActive(true);
        obj.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        Tween.Scale(obj.Transform, Vector3.One, 0.22f).SetEase(Ease.OutBack).SetUnscaled().SetLink(obj);
    }

    public static void Hide(Component? target)
    {
        if (target is { IsAlive: true }) target.SceneObject.SetActive(false);
    }

    /// <summary>The popup's answer control: a gentle, endless pulse that says "press me".</summary>
    public static Tween Beckon(Button button) =>
        Tween.Scale(button.Transform, new Vector3(1.05f, 1.05f, 1f), 0.6f).SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo).SetUnscaled().SetLink(button);

    public static string Text(string code) => Localization.LocalizeCode(code);

    public static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Shows a held-back control after a delay on the unscaled clock (or the one given); disposing cancels it.</summary>
public sealed class DelayedReveal : IDisposable
{
    private IDisposable? _timer;

    public bool IsPending => _timer != null;

    public void Start(Component? target, float seconds, TimeProvider? clock = null)
    {
        Dispose();
        _timer = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, seconds)), clock ?? Time.Unscaled).Subscribe(_ =>
        {
            _timer = null;
            PopupKit.Reveal(target);
        });
    }

    public void Dispose()
    {
        _timer?.Dispose();
        _timer = null;
    }
}

/// <summary>
/// One rewarded request of a popup. It runs one request at a time with its button held, and drops an answer that
/// comes after the popup closed or reopened (the back key during an advertisement), so a late answer never acts on
/// a later opening.
/// </summary>
public sealed class RewardedRequest
{
    private object? _opening;
    private bool _open;
    private bool _busy;

    public bool IsBusy => _busy;

    public void Opened(View view) => Opened(view.Context);

    /// <summary>A showing of something that is not a view (a screen): any object that names this showing.</summary>
    public void Opened(object? opening)
    {
        _opening = opening;
        _open = true;
    }

    public void Closed() => _open = false;

    /// <summary>The reward's outcome, or null when the popup is no longer in the opening that asked.</summary>
    public Task<bool?> Run(View view, Button? button, string placement, MonetizationManager? wallet) =>
        Run(() => view.IsAlive ? view.Context : null, button, placement, wallet);

    /// <summary>The reward's outcome, or null when <paramref name="currentOpening"/> no longer names the showing that asked.</summary>
    public async Task<bool?> Run(Func<object?> currentOpening, Button? button, string placement, MonetizationManager? wallet)
    {
        if (_busy || !_open) return null;
        _busy = true;
        var opening = _opening;
        if (button is { IsAlive: true }) button.Interactable = false;
        bool earned = false;
        try
        {
            if (wallet is { IsAlive: true }) earned = await wallet.GetRewardedAsync(placement);
            else GameDebug.LogWarning("Rewarded request without a MonetizationManager: " + placement);
        }
        catch (Exception e) { EngineLog.Error(e, "rewarded request " + placement); }
        finally
        {
            _busy = false;
            if (button is { IsAlive: true }) button.Interactable = true;
        }
        if (!_open || !ReferenceEquals(opening, currentOpening())) return null;
        return earned;
    }
}

/// <summary>
/// What every rewarded offer popup holds between its opening and closing: the rewarded request for its placement,
/// the dismiss controls revealed late, and the beckoning answer button that Enter presses.
/// </summary>
public sealed class RewardedOffer : IDisposable
{
    private readonly string _placement;
    private readonly RewardedRequest _request = new();
    private readonly List<(Component? Target, DelayedReveal Reveal)> _reveals = new();
    private MonetizationManager _wallet = null!;
    private PopupManager _popupManager = null!;
    private Button? _beckoned;
    private Tween _beckon;

    public RewardedOffer(string placement) { _placement = placement; }

    public MonetizationManager Wallet => _wallet;

    /// <summary>Called from the popup's creation hook, which asks for the wallet and the popup manager.</summary>
    public void Created(Component popup)
    {
        _wallet = Dependencies.Require<MonetizationManager>(popup);
        _popupManager = Dependencies.Require<PopupManager>(popup);
    }

    public void Opened(View view) => _request.Opened(view);

    public void Track() => Singleton<AnalyticsManager>.Instance.TrackRewardedOffer(_placement);

    /// <summary>Shows a held-back control after a delay; a later call for the same control restarts its wait.</summary>
    public void RevealLater(Component? target, float seconds)
    {
        foreach (var (t, reveal) in _reveals)
        {
            if (!ReferenceEquals(t, target)) continue;
            reveal.Start(target, seconds);
            return;
        }
        var fresh = new DelayedReveal();
        _reveals.Add((target, fresh));
        fresh.Start(target, seconds);
    }

    public void Beckon(Button button)
    {
        _beckon.Kill();
        _beckoned = button;
        _beckon = PopupKit.Beckon(button);
    }

    // The beckoning button is the selected control: Enter presses it.
    public void PressOnEnter(View view)
    {
        if (_beckoned != null && Input.GetKeyDown(Key.Enter) && ReferenceEquals(_popupManager.GetTopContext()?.GetView(), view)) _beckoned.Click();
    }

    /// <summary>The outcome of the advertisement, or null when the popup left the opening that asked.</summary>
    public Task<bool?> Request(View view, Button button)
    {
        return _request.Run(view, button, _placement, _wallet);
    }

    public void Closed()
    {
        _request.Closed();
        StopReveals();
        if (_beckoned == null) return;
        _beckon.Kill();
        _beckoned.Transform.LocalScale = Vector3.One;
        _beckoned = null;
    }

    public void Dispose() => StopReveals();

    private void StopReveals()
    {
        foreach (var (_, reveal) in _reveals) reveal.Dispose();
    }
}
