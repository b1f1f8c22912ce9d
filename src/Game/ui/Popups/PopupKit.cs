using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;
using R3;

namespace Game.Ui;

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

    /// <summary>
    /// A rewarded offer's body: the reward badge near the top (its number returned), the message in the middle at a
    /// height from the centre, and the ad button at a height above the panel's foot.
    /// </summary>
    public static Label OfferBody(RectTransform panel, string icon, string message, Vector2 messageSize, float messageY,
        string watch, float adButtonY, out Button adButton, out Label messageLabel)
    {
        var count = RewardBadge(panel, icon, 190f, out _);
        messageLabel = UiTheme.Body(panel, message, new Vector2(0.5f, 0.5f), messageSize, new Vector2(0f, messageY));
        adButton = AdButton(panel, watch, new Vector2(0.5f, 0f), new Vector2(0f, adButtonY));
        return count;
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
