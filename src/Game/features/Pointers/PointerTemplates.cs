/*
 * Builds in code the widgets that the target layer shows for pickups and reward multipliers.
 * TargetsUIConfig uses both templates as its defaults, and TargetsUI instantiates one for each new
 * target. Each builder puts the pointer component on the root it returns, because the layer looks
 * for it there. Everything visible goes under a VisualRoot child that starts hidden, so the root
 * can be moved while SetOffscreen alone decides what shows.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Ui;

namespace Game.Features;

/// <summary>The procedural templates of the layer's own pointers: the pickup arrow and the multiplier label.</summary>
public static class PointerTemplates
{
    public const float PickupPointerSize = 110f;

    public static readonly Template PickupOffScreen = new(nameof(PickupTargetPointerOffScreen), parent =>
    {
        var rt = Node(nameof(PickupTargetPointerOffScreen), parent, new Vector2(PickupPointerSize));
        var pointer = rt.SceneObject.AddComponent<PickupTargetPointerOffScreen>();
        var visual = RectTransform.Create("VisualRoot", rt);
        visual.StretchToParent();
        pointer.VisualRoot = visual.SceneObject;

        // The arrow stands outside the badge on the side of the target.
        var turn = RectTransform.Create("RotationRoot", visual);
        turn.StretchToParent();
        var arrow = UiTheme.Icon(turn, "arrow_up", new Vector2(0.5f, 1f), new Vector2(64f), new Vector2(0f, 18f));
        arrow.Color = UiTheme.PrimaryColor;
        // Only this node turns, so the badge and icon stay upright. A target straight to the right
        // gives UpAlong 0 - 90 = -90 degrees, which swings the arrow from the top edge to the
        // right.
        pointer.RotationRoot = turn;

        var badge = UiTheme.Icon(visual, "circle", new Vector2(0.5f), new Vector2(PickupPointerSize));
        badge.Color = UiTheme.PanelColor;
        badge.SceneObject.GetComponent<Image>()!.ShadowColor = UiTheme.ShadowColor;
        var ring = UiTheme.Icon(visual, "ring", new Vector2(0.5f), new Vector2(PickupPointerSize));
        ring.Color = UiTheme.PrimaryColor;
        pointer.IconImage = UiTheme.Icon(visual, "star", new Vector2(0.5f), new Vector2(PickupPointerSize * 0.6f));
        // SetPickupType takes the first entry that matches; a kind with no entry here keeps the
        // star set above.
        pointer.TypeConfigs.Add(new PickupTargetPointerOffScreen.PickupTypeConfig(PickUpTypes.Score, "star"));
        pointer.TypeConfigs.Add(new PickupTargetPointerOffScreen.PickupTypeConfig(PickUpTypes.Tile, "tile"));
        pointer.TypeConfigs.Add(new PickupTargetPointerOffScreen.PickupTypeConfig(PickUpTypes.Upgrade, "sparkle"));
        // Stays hidden until a placement pass, since adding a pickup asks for none and the pointer
        // has no position yet.
        visual.SetActive(false);
        return rt.SceneObject;
    });

    public static readonly Template RewardOnScreen = new(nameof(RewardMultiplierOnScreen), parent =>
    {
        var rt = Node(nameof(RewardMultiplierOnScreen), parent, new Vector2(150f, 90f));
        var pointer = rt.SceneObject.AddComponent<RewardMultiplierOnScreen>();
        pointer.DisplayType = TargetPointerBase.DisplayTypes.OnScreen;
        var visual = RectTransform.Create("VisualRoot", rt);
        visual.StretchToParent();
        pointer.VisualRoot = visual.SceneObject;
        // Lifted over the hex so that the label does not sit on the tile's middle.
        var x = Outlined(UiTheme.Label(visual, "X", "x", 46f, new Vector2(0.5f), new Vector2(50f, 80f), new Vector2(-30f, 70f)));
        x.Color = UiTheme.StarColor;
        // Left empty for Init, which writes only the number; the "x" is a label of its own.
        pointer.MultLabel = Outlined(UiTheme.Label(visual, "Mult", "", 64f, new Vector2(0.5f), new Vector2(90f, 90f), new Vector2(18f, 72f)));
        pointer.MultLabel.Color = UiTheme.StarColor;
        visual.SetActive(false);
        return rt.SceneObject;
    });

    /// <summary>
    /// The size matters more than the spot: each pass overwrites the root's world position.
    /// </summary>
    private static RectTransform Node(string name, Transform? parent, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.Place(new Vector2(0.5f), size);
        return rt;
    }

    /// <summary>
    /// Styles the given label in place and returns it, so a call can wrap its creation.
    /// </summary>
    private static Label Outlined(Label label)
    {
        label.Font = UiFont.Bold;
        label.OutlineWidth = 5f;
        label.OutlineColor = UiTheme.StarOutlineColor;
        label.Wrap = false;
        label.RaycastTarget = false;
        return label;
    }
}
