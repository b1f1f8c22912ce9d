using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Ui;

public enum UiButtonStyle { Primary, Confirm, Cancel, Neutral }

/// <summary>
/// The interface's one look: palette, corner radii, font sizes, and builders for the common pieces, so every
/// screen and popup built in code shares it. Sizes are canvas units (a 1080 × 1920 reference that fits any window).
/// </summary>
public static class UiTheme
{
    // ---- palette ----
    public static readonly Color PanelColor = Color.FromHex("#FFF6E5");
    public static readonly Color PanelInsetColor = Color.FromHex("#F3E6CF");
    public static readonly Color PrimaryColor = Color.FromHex("#F59E0B");
    public static readonly Color ConfirmColor = Color.FromHex("#4CAF50");
    public static readonly Color CancelColor = Color.FromHex("#E0645A");
    public static readonly Color NeutralColor = Color.FromHex("#C9B99A");
    public static readonly Color TextColor = Color.FromHex("#4A3B2A");
    public static readonly Color TextSecondaryColor = Color.FromHex("#8C7A66");
    public static readonly Color TextOnButtonColor = Color.FromHex("#FFFFFF");
    public static readonly Color StarColor = Color.FromHex("#FFC83D");
    public static readonly Color StarOutlineColor = Color.FromHex("#B7791F");
    public static readonly Color ShadowColor = Color.FromHex("#4A3B2A").WithAlpha(0.35f);
    /// <summary>The popup blocker's colour; its strength is <see cref="DimStrength"/>.</summary>
    public static readonly Color DimColor = Color.FromHex("#2B2118");
    public const float DimStrength = 0.6f;

    // ---- shapes and type ----
    public const float PanelRadius = 40f;
    public const float ButtonRadius = 30f;
    public const float SmallRadius = 16f;
    public const float PanelPadding = 48f;
    public const float TitleFontSize = 64f;
    public const float BodyFontSize = 42f;
    public const float ButtonFontSize = 46f;
    public const float SmallFontSize = 32f;
    public static readonly Vector2 ButtonSize = new(340, 120);
    public static readonly Vector2 CloseButtonSize = new(96, 96);

    // ---- canvas order ----
    public const int ScreenCanvasOrder = 0;
    public const int PopupCanvasOrder = 100;
    public const int InputBlockerCanvasOrder = 1000;

    // ---- motion ----
    public const float PopupAnimationTime = 0.3f;
    public const float BlockerFadeTime = 0.5f;
    public const float BlockerAlpha = 0.95f;

    public static Color ButtonColor(UiButtonStyle style) => style switch
    {
        UiButtonStyle.Confirm => ConfirmColor,
        UiButtonStyle.Cancel => CancelColor,
        UiButtonStyle.Neutral => NeutralColor,
        _ => PrimaryColor,
    };

    /// <summary>A cream panel with rounded corners and a soft shadow, centred at a place in its parent.</summary>
    /// <summary>
    /// A vertical list that scrolls inside <paramref name="view"/>: its content is as wide as given, grows with its
    /// rows (laid top-down, centred, at their own sizes) and scrolls up and down only.
    /// </summary>
    public static RectTransform VerticalScrollList(RectTransform view, float width, float spacing, UiPadding padding, out ScrollRect scroll)
    {
        var content = RectTransform.Create("Content", view);
        content.Place(new Vector2(0.5f, 1f), new Vector2(width, 0f), Vector2.Zero);
        var list = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = spacing;
        list.Padding = padding;
        list.ChildAlignment = UiAlignment.UpperCenter;
        list.ChildControlWidth = false;
        list.ChildControlHeight = false;
        list.ChildForceExpandWidth = false;
        list.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        return content;
    }

    /// <summary>A row on the node: its children side by side at their own sizes, the gap between them, aligned as given.</summary>
    public static HorizontalLayoutGroup Row(RectTransform node, float spacing, UiAlignment alignment)
    {
        var row = node.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.ChildAlignment = alignment;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        return row;
    }

    public static Image Panel(RectTransform parent, Vector2 size, Vector2 position = default, string name = "Panel")
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(new Vector2(0.5f), size, position);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = PanelColor;
        image.CornerRadius = PanelRadius;
        image.ShadowColor = ShadowColor;
        image.ShadowOffset = new Vector2(0, -14);
        image.ShadowSoftness = 36f;
        return image;
    }

    /// <summary>A title in the rounded face, in the text colour.</summary>
    public static Label Title(RectTransform parent, string text, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var label = Label(parent, "Title", text, TitleFontSize, anchor, size, position);
        label.Font = UiFont.Title;
        return label;
    }

    /// <summary>Body text, wrapped, shrinking to fit its box.</summary>
    public static Label Body(RectTransform parent, string text, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var label = Label(parent, "Body", text, BodyFontSize, anchor, size, position);
        label.AutoSize = true;
        label.SetFontSizeRange(SmallFontSize * 0.75f, BodyFontSize);
        return label;
    }

    public static Label Label(RectTransform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 size,
        Vector2 position = default)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, size, position);
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = TextColor;
        return label;
    }

    /// <summary>A rounded button in a style's colour with a bold white caption; it tints on hover and shrinks when pressed.</summary>
    public static Button Button(RectTransform parent, string caption, UiButtonStyle style, Vector2 anchor, Vector2 position = default,
        Vector2? size = null, string? name = null)
    {
        var s = size ?? ButtonSize;
        var rt = RectTransform.Create(name ?? caption + "Button", parent);
        rt.Place(anchor, s, position);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = ButtonColor(style);
        image.CornerRadius = ButtonRadius;
        image.ShadowColor = ButtonColor(style).Scaled(0.6f).WithAlpha(0.45f);
        image.ShadowOffset = new Vector2(0, -8);
        image.ShadowSoftness = 6f;
        var button = rt.SceneObject.AddComponent<Button>();
        StyleSelectable(button);

        var text = RectTransform.Create("Caption", rt);
        text.StretchToParent();
        text.OffsetMin = new Vector2(20, 8);
        text.OffsetMax = new Vector2(-20, -8);
        var label = text.SceneObject.AddComponent<Label>();
        label.Text = caption;
        label.Font = UiFont.Bold;
        label.FontSize = ButtonFontSize;
        label.Color = TextOnButtonColor;
        label.Wrap = false;
        label.AutoSize = true;
        label.SetFontSizeRange(SmallFontSize * 0.75f, ButtonFontSize);
        return button;
    }

    /// <summary>
    /// Switches a theme button on or off in a way a player can see: off, it takes the neutral grey and its shadow, so
    /// a button that cannot be pressed never looks like one that can.
    /// </summary>
    public static void SetButtonEnabled(Button button, UiButtonStyle style, bool enabled)
    {
        button.Interactable = enabled;
        var image = button.GetComponent<Image>();
        if (image == null) return;
        var color = ButtonColor(enabled ? style : UiButtonStyle.Neutral);
        image.Color = color;
        image.ShadowColor = color.Scaled(0.6f).WithAlpha(0.45f);
    }

    /// <summary>A round button showing an icon (white icons take the style's text colour).</summary>
    public static Button IconButton(RectTransform parent, string sprite, UiButtonStyle style, Vector2 anchor, Vector2 size,
        Vector2 position = default, string? name = null)
    {
        var rt = RectTransform.Create(name ?? sprite + "Button", parent);
        rt.Place(anchor, size, position);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = ButtonColor(style);
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.5f;
        image.ShadowColor = ShadowColor;
        image.ShadowOffset = new Vector2(0, -6);
        image.ShadowSoftness = 10f;
        var button = rt.SceneObject.AddComponent<Button>();
        StyleSelectable(button);
        var icon = Icon(rt, sprite, new Vector2(0.5f), size * 0.56f);
        icon.Color = TextOnButtonColor;
        return button;
    }

    /// <summary>The round cancel-coloured close button in a panel's top-right corner.</summary>
    public static Button CloseButton(RectTransform panel) =>
        IconButton(panel, "cross", UiButtonStyle.Cancel, new Vector2(1, 1), CloseButtonSize, new Vector2(-24, -24), "CloseButton");

    /// <summary>An icon drawn from shapes (see <see cref="UiSprites"/>), kept at its own aspect.</summary>
    public static Image Icon(RectTransform parent, string sprite, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rt = RectTransform.Create("Icon_" + sprite, parent);
        rt.Place(anchor, size, position);
        var image = rt.SceneObject.AddComponent<Image>();
        image.SetSprite(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The tints a pressable widget moves through: a touch lighter under the pointer, darker and smaller when held.</summary>
    public static void StyleSelectable(Selectable selectable)
    {
        selectable.NormalColor = Color.White;
        selectable.HighlightedColor = new Color(0.93f, 0.93f, 0.93f);
        selectable.PressedColor = new Color(0.8f, 0.8f, 0.8f);
        selectable.DisabledColor = new Color(0.75f, 0.75f, 0.75f, 0.7f);
        selectable.PressedScale = 0.93f;
        selectable.TransitionTime = 0.08f;
        if (selectable is Button button) AddClickFeedback(button);
    }

    /// <summary>
    /// Every kit button clicks audibly and reports its click: the button's own name, under the name of the popup,
    /// screen or canvas it is built in.
    /// </summary>
    private static void AddClickFeedback(Button button)
    {
        var obj = button.SceneObject;
        if (obj.GetComponent<PlaySoundOnClick>() == null)
            obj.Attach(new PlaySoundOnClick { SoundPlacement = SoundPlacements.UI_BUTTON_CLICK });
        if (obj.GetComponent<AnalyticsTrackButtonClick>() == null)
            obj.Attach(new AnalyticsTrackButtonClick { Button = button, ButtonName = obj.Name, ScreenName = ScreenNameOf(obj.Transform) });
    }

    /// <summary>The sound a kit button plays when clicked; NONE for a button whose action has a sound of its own.</summary>
    public static void SetClickSound(Button button, SoundPlacements placement)
    {
        var sound = button.SceneObject.GetComponent<PlaySoundOnClick>() ?? button.SceneObject.Attach(new PlaySoundOnClick());
        sound.SoundPlacement = placement;
    }

    private static string ScreenNameOf(Transform transform)
    {
        var t = transform.Parent;
        Transform? top = transform;
        while (t != null)
        {
            var o = t.SceneObject;
            if (o.GetComponent<Popup>() != null || o.GetComponent<ScreenBase>() != null || o.GetComponent<Canvas>() != null) return o.Name;
            top = t;
            t = t.Parent;
        }
        return top?.SceneObject.Name ?? "";
    }

    /// <summary>
    /// The root of a popup template: a node that the popup manager stretches over its container, carrying the popup
    /// component. Build the content under <c>popup.RectTransform</c>; leave the root without a graphic so that taps
    /// beside the panel reach the popup blocker.
    /// </summary>
    public static TPopup PopupRoot<TPopup>(Transform? parent, string name) where TPopup : Popup, new()
    {
        var rt = RectTransform.Create(name);
        if (parent != null) rt.SetParent(parent);
        rt.StretchToParent();
        return rt.SceneObject.AddComponent<TPopup>();
    }
}
