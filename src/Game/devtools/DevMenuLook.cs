using System.Numerics;
using Engine;
using Engine.UI;
using Game.Ui;

namespace Game.DevTools;

/// <summary>The developer panel's colours and sizes: a dark translucent panel over the game, small type.</summary>
public static class DevMenuLook
{
    public static readonly Color PanelColor = Color.FromHex("#1C1814").WithAlpha(0.88f);
    public static readonly Color ActionColor = Color.FromHex("#3A332B");
    public static readonly Color FolderColor = Color.FromHex("#2D4A5E");
    public static readonly Color OnColor = UiTheme.ConfirmColor;
    public static readonly Color OffColor = UiTheme.CancelColor;
    public static readonly Color TextColor = Color.FromHex("#F3EDE4");
    public static readonly Color SecondaryTextColor = Color.FromHex("#B9AE9F");
    public const float RowHeight = 72f;
    public const float FontSize = UiTheme.SmallFontSize;
    public const float Gap = 8f;

    /// <summary>A state's colour: white (the default) shows as the action tint; others are darkened to carry white text.</summary>
    public static Color StateColor(DevMenuToggleButton.StateData data)
    {
        if (data.ButtonColor == Color.White) return data.StateType == 1 ? OnColor.Scaled(0.75f) : ActionColor;
        return data.ButtonColor.Scaled(0.55f);
    }

    /// <summary>A list of full-width rows that scrolls up and down inside <paramref name="view"/>; returns its content.</summary>
    public static RectTransform ScrollList(RectTransform view)
    {
        var list = RectTransform.Create("Content", view);
        list.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        list.Pivot = new Vector2(0.5f, 1f);
        list.SizeDelta = Vector2.Zero;
        var layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = Gap;
        layout.Padding = new UiPadding(16f, 16f, 8f, 24f);
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = list;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        return list;
    }
}
