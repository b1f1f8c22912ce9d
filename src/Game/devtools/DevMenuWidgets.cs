/*
 * Builds each widget as a row under the given parent and returns its component with the references
 * already wired. The public methods start from Row, which gives the layout its height, and add
 * backgrounds and captions through Back and Text. ToggleButton makes no states itself: it hands
 * over StateItem as a template, which DevMenuToggleButton.SetData calls once per state. The class
 * keeps no state, so whoever asked for a widget holds the reference to it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Ui;

namespace Game.DevTools;

/// <summary>The templates of the menu's widgets, built in code: full-width rows of the panel's look.</summary>
internal static class DevMenuWidgets
{
    private static RectTransform Row(string name, RectTransform parent, float height = DevMenuLook.RowHeight)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SceneObject.AddComponent<LayoutElement>().PreferredHeight = height;
        return rt;
    }

    private static Image Back(RectTransform rt, Color color)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = UiTheme.SmallRadius * 0.75f;
        return image;
    }

    /// <summary>
    /// Stretches over the parent with the two offsets as margins: offsetMin moves the left and
    /// bottom edges in, and a negative offsetMax moves the right and top ones in. Text takes no
    /// pointer input, so a press reaches the row beneath it.
    /// </summary>
    private static Label Text(RectTransform parent, string name, HorizontalAlignment align, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rt = RectTransform.Create(name, parent);
        rt.StretchToParent();
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        var label = rt.SceneObject.AddComponent<Label>();
        label.FontSize = DevMenuLook.FontSize;
        label.Color = DevMenuLook.TextColor;
        label.Wrap = false;
        label.AutoSize = true;
        // With wrapping off, a long caption shrinks to fit its box, down to 0.6 of the normal
        // size.
        label.SetFontSizeRange(DevMenuLook.FontSize * 0.6f, DevMenuLook.FontSize);
        label.RichText = false;
        label.HorizontalAlignment = align;
        label.RaycastTarget = false;
        return label;
    }

    public static DevMenuLabel Label(RectTransform parent)
    {
        var rt = Row("DevMenuLabel", parent, DevMenuLook.RowHeight * 0.75f);
        var label = rt.SceneObject.AddComponent<DevMenuLabel>();
        label.ButtonText = Text(rt, "Text", HorizontalAlignment.Left, new Vector2(16, 0), new Vector2(-16, 0));
        label.ButtonText.Color = DevMenuLook.SecondaryTextColor;
        return label;
    }

    public static DevMenuButton Button(RectTransform parent)
    {
        var rt = Row("DevMenuButton", parent);
        var background = Back(rt, DevMenuLook.ActionColor);
        var button = rt.SceneObject.AddComponent<DevMenuButton>();
        UiTheme.StyleSelectable(button);
        button.PressedScale = 0.98f;
        button.Background = background;
        // The right margin of 64 keeps the caption clear of the chevron, which ends 24 from the
        // edge.
        button.ButtonText = Text(rt, "Text", HorizontalAlignment.Left, new Vector2(24, 0), new Vector2(-64, 0));
        var switcher = rt.SceneObject.AddComponent<DevMenuElementSwitcher>();
        var action = RectTransform.Create("Action", rt);
        action.StretchToParent();
        var folder = RectTransform.Create("Folder", rt);
        folder.StretchToParent();
        var chevron = Text(folder, "Chevron", HorizontalAlignment.Right, new Vector2(0, 0), new Vector2(-24, 0));
        chevron.Text = ">";
        chevron.Font = UiFont.Bold;
        // The switcher picks a root by its index, so the order counts: 0 is an empty holder for a
        // plain action, 1 carries the ">" of a button that leads to a page.
        switcher.Roots.Add(action.SceneObject);
        switcher.Roots.Add(folder.SceneObject);
        button.ElementSwitcher = switcher;
        return button;
    }

    public static DevMenuToggleButton ToggleButton(RectTransform parent)
    {
        var rt = Row("DevMenuToggleButton", parent);
        var hit = rt.SceneObject.AddComponent<Image>();
        // Transparent because each state item draws its own background. The graphics of the items
        // have RaycastTarget off, which leaves this image to catch the pointer for the whole row.
        hit.Color = Color.Clear;
        var button = rt.SceneObject.AddComponent<DevMenuToggleButton>();
        UiTheme.StyleSelectable(button);
        button.PressedScale = 0.98f;
        button.ItemsRoot = rt;
        // Has to be set, together with ItemsRoot, before SetData runs: if either is null, SetData
        // stops without making any items.
        button.ItemTemplate = StateItem;
        return button;
    }

    private static DevMenuToggleButtonStateItem StateItem(RectTransform parent)
    {
        var rt = RectTransform.Create("State", parent);
        rt.StretchToParent();
        var item = rt.SceneObject.AddComponent<DevMenuToggleButtonStateItem>();
        item.Image = Back(rt, DevMenuLook.ActionColor);
        item.Image.RaycastTarget = false;
        // Stops 180 short of the right edge, leaving room for a badge 120 wide that is placed 76
        // in from that edge.
        item.Label = Text(rt, "Text", HorizontalAlignment.Left, new Vector2(24, 0), new Vector2(-180, 0));
        // Roots 0..3 of the switcher: plain, on, off, a custom text (pages use 3 for a value shown at the right).
        var switcher = rt.SceneObject.AddComponent<DevMenuElementSwitcher>();
        // Position in Roots is the StateType that shows it: 0 is the "Off" badge, 1 the "On"
        // badge, 3 the custom text. For a coloured state of type 0 the item passes -1, which is
        // the index of no root.
        switcher.Roots.Add(Badge(rt, "Off", DevMenuLook.OffColor));
        switcher.Roots.Add(Badge(rt, "On", DevMenuLook.OnColor));
        // Fills index 2 so that the custom text lands on 3, the StateType that the "Logs" states
        // of the debug page use.
        switcher.Roots.Add(null);
        var custom = RectTransform.Create("Custom", rt);
        custom.StretchToParent();
        switcher.CustomLabel = Text(custom, "Text", HorizontalAlignment.Right, new Vector2(0, 0), new Vector2(-24, 0));
        switcher.Roots.Add(custom.SceneObject);
        item.Switcher = switcher;
        return item;
    }

    private static SceneObject Badge(RectTransform parent, string text, Color color)
    {
        var rt = RectTransform.Create("Badge" + text, parent);
        rt.Place(new Vector2(1f, 0.5f), new Vector2(120, DevMenuLook.RowHeight - 20), new Vector2(-76, 0));
        var image = Back(rt, color);
        image.RaycastTarget = false;
        var label = Text(rt, "Text", HorizontalAlignment.Center, Vector2.Zero, Vector2.Zero);
        label.Text = text;
        label.Font = UiFont.Bold;
        return rt.SceneObject;
    }

    /// <summary>
    /// The value type is named separately because the constraint needs it, as in
    /// Slider&lt;DevMenuSliderFloat, float&gt;.
    /// </summary>
    public static T Slider<T, TValue>(RectTransform parent) where T : DevMenuSlider<TValue>, new() where TValue : struct
    {
        var rt = Row("DevMenuSlider", parent, DevMenuLook.RowHeight * 1.25f);
        var hit = Back(rt, DevMenuLook.ActionColor);
        var slider = rt.SceneObject.AddComponent<T>();
        slider.TargetGraphic = hit;
        // A scale of 1 keeps the row at its size while it is dragged; the buttons shrink to 0.98.
        slider.PressedScale = 1f;
        // The bottom margin of 40 lifts both texts above the track, whose top edge is at 30.
        slider.CaptionLabel = Text(rt, "Caption", HorizontalAlignment.Left, new Vector2(24, 40), new Vector2(-160, 0));
        slider.ValueLabel = Text(rt, "Value", HorizontalAlignment.Right, new Vector2(0, 40), new Vector2(-24, 0));
        var track = RectTransform.Create("Track", rt);
        // Anchored along the bottom edge, so the offsets give a bar 12 high, from 18 to 30 above
        // the bottom and 24 in from either side.
        track.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        track.Pivot = new Vector2(0.5f, 0f);
        track.OffsetMin = new Vector2(24, 18);
        track.OffsetMax = new Vector2(-24, 30);
        var trackImage = Back(track, DevMenuLook.PanelColor);
        trackImage.RaycastTarget = false;
        var fill = RectTransform.Create("Fill", track);
        // Starts with no width at the left end and with the track's full height; the slider
        // receives it as FillRect.
        fill.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        fill.SizeDelta = Vector2.Zero;
        var fillImage = Back(fill, UiTheme.PrimaryColor);
        fillImage.RaycastTarget = false;
        var handle = RectTransform.Create("Handle", track);
        handle.Place(new Vector2(0f, 0.5f), new Vector2(28, 28));
        var handleImage = handle.SceneObject.AddComponent<Image>();
        handleImage.Color = DevMenuLook.TextColor;
        // Half of the side of 28, which turns the square into a circle.
        handleImage.CornerRadius = 14;
        handleImage.RaycastTarget = false;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    public static DevMenuDropdown Dropdown(RectTransform parent)
    {
        var rt = Row("DevMenuDropdown", parent);
        var back = Back(rt, DevMenuLook.ActionColor);
        var dropdown = rt.SceneObject.AddComponent<DevMenuDropdown>();
        dropdown.TargetGraphic = back;
        dropdown.PressedScale = 0.98f;
        dropdown.FontSize = DevMenuLook.FontSize;
        dropdown.ItemHeight = DevMenuLook.RowHeight;
        dropdown.Header = Text(rt, "Header", HorizontalAlignment.Left, new Vector2(24, 0), new Vector2(-24, 0));
        dropdown.Header.Color = DevMenuLook.SecondaryTextColor;
        // Shares the header's box from the other side: the header names the setting on the left,
        // the caption stands on the right.
        dropdown.CaptionLabel = Text(rt, "Caption", HorizontalAlignment.Right, new Vector2(24, 0), new Vector2(-24, 0));
        return dropdown;
    }
}
