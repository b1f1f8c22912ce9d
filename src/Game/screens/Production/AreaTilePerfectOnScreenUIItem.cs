/*
 * Builds the badge as a template: a centred outer node with the item component, under it a Scale
 * node, and under that an Offset node that holds the panel, the star and the label. The component
 * is given the two inner nodes and a curve, so zoom can resize and lift the drawing without
 * touching the outer node's own placement.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Ui;

namespace Game.Screens;

/// <summary>The "perfect" badge over a factory placed with its whole pattern in place; smaller as the camera zooms out.</summary>
public sealed class AreaTilePerfectOnScreenUIItem : UIScreenItem
{
    public static readonly Template Template = new("AreaTilePerfectOnScreenUIItem", parent =>
    {
        var rt = RectTransform.Create("AreaTilePerfectOnScreenUIItem", parent?.SceneObject.GetComponent<RectTransform>());
        rt.Place(new Vector2(0.5f), new Vector2(360f, 150f));
        var item = rt.SceneObject.AddComponent<AreaTilePerfectOnScreenUIItem>();
        var scale = RectTransform.Create("Scale", rt);
        scale.StretchToParent();
        var offset = RectTransform.Create("Offset", scale);
        offset.Place(new Vector2(0.5f), new Vector2(360f, 150f));
        var panel = UiTheme.Panel(offset, new Vector2(340f, 110f), name: "Badge");
        panel.Color = UiTheme.ConfirmColor;
        var star = UiTheme.Icon(offset, "star", new Vector2(0f, 0.5f), new Vector2(96f), new Vector2(40f, 0f));
        star.Color = UiTheme.StarColor;
        var label = UiTheme.Label(offset, "Text", "", 52f, new Vector2(0.5f), new Vector2(240f, 100f), new Vector2(40f, 0f));
        label.Color = UiTheme.TextOnButtonColor;
        label.Font = UiFont.Bold;
        LocalizedLabel.Attach(label, "factory_perfect");
        item.ScaleTarget = scale;
        item.VisualVerticalOffsetTarget = offset;
        // The size falls in a straight line from 1 at zoom 0 to 0.6 at zoom 1; halfway, at 0.5, it
        // is 0.8.
        item.ScaleFromZoom = AnimationCurve.Linear(0f, 1f, 1f, 0.6f);
        return rt.SceneObject;
    });
}
