/*
 * Builds the counter's object tree in code and wires its parts into the AreaIndicatorOnScreen
 * component. The nodes nest as VisualRoot, Scale, Lift, with the badge, label and tick under Lift,
 * so zooming moves and scales them together. The count and the closed state are filled in later by
 * the component's Init.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Ui;

namespace Game.Features;

/// <summary>The area counter: a round badge in the HUD's colours with the cell count, and a tick once closed.</summary>
public static class AreaIndicatorTemplates
{
    private static readonly Color BadgeColor = UiTheme.TextColor.WithAlpha(0.82f);

    public static readonly Template AreaIndicator = new(nameof(AreaIndicatorOnScreen), parent =>
    {
        var o = new SceneObject(nameof(AreaIndicatorOnScreen), parent);
        var rt = o.AddComponent<RectTransform>();
        rt.Place(new Vector2(0.5f), new Vector2(120f, 120f));
        var pointer = o.AddComponent<AreaIndicatorOnScreen>();
        // Replaces the component's default of 120, so the badge shifts less with the zoom.
        pointer.VisualVerticalMaxOffset = 40f;
        pointer.HighlightColor = Color.FromHex("#8EE07A");

        var visual = Node("VisualRoot", rt);
        pointer.VisualRoot = visual.SceneObject;
        var scale = Node("Scale", visual);
        pointer.ScaleTarget = scale;
        var lift = Node("Lift", scale);
        pointer.VisualVerticalOffsetTarget = lift;

        var disc = UiTheme.Icon(lift, "circle", new Vector2(0.5f), new Vector2(92f));
        disc.Color = BadgeColor;
        var hex = UiTheme.Icon(lift, "tile", new Vector2(0.5f), new Vector2(30f), new Vector2(0f, 26f));
        hex.Color = UiTheme.PanelColor.WithAlpha(0.8f);
        var label = UiTheme.Label(lift, "Cells", "", 40f, new Vector2(0.5f), new Vector2(90f, 50f), new Vector2(0f, -8f));
        label.Font = UiFont.Bold;
        label.Wrap = false;
        label.RaycastTarget = false;
        pointer.RewardAmountLevel = label;

        var closed = Node("ClosedRoot", lift);
        var check = UiTheme.Icon(closed, "check", new Vector2(0.5f), new Vector2(44f), new Vector2(34f, -34f));
        check.Color = UiTheme.ConfirmColor;
        // Starts hidden; Init's subscription to IsClosed then sets it to the area's actual state.
        closed.SceneObject.SetActive(false);
        pointer.ClosedRoot = closed.SceneObject;
        // Init does not show the badge, so whoever drives VisualRoot has to.
        visual.SetActive(false);
        return o;
    });

    /// <summary>
    /// Stretching gives each node its parent's full rectangle, so the centre anchors used above all
    /// refer to the middle of the 120 by 120 root.
    /// </summary>
    private static RectTransform Node(string name, RectTransform parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.StretchToParent();
        return rt;
    }
}
