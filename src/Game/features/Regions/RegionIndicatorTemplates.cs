/*
 * Builds the lock badge's object tree in code and hands its parts to a RegionIndicatorOnScreen,
 * which animates and switches them. VisualRoot, Scale, Lift and ClosedRoot are nested in that
 * order, so showing, zoom scale, zoom lift and the locked state each act on their own node. Look
 * builds the affordable and unaffordable variants from the same layout, and RegionManager uses the
 * template by default for its locked regions.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Ui;

namespace Game.Features;

/// <summary>The lock badge of a locked region, drawn from the UI theme: lock, shackle, glow and a key price pill.</summary>
public static class RegionIndicatorTemplates
{
    private static readonly Color InactiveBadge = new(0.55f, 0.56f, 0.6f);
    private static readonly Color InactivePill = new(0.36f, 0.37f, 0.42f, 0.92f);
    /// <summary>
    /// Created on the first read of KeyIcons and then shared by the price labels.
    /// </summary>
    private static SpriteSet? _keyIcons;

    /// <summary>Sprite 0 of the price label is the key.</summary>
    public static SpriteSet KeyIcons => _keyIcons ??= new SpriteSet("RegionKeys", UiSprites.Get("key")!);

    public static readonly Template RegionIndicator = new(nameof(RegionIndicatorOnScreen), parent =>
    {
        var o = new SceneObject(nameof(RegionIndicatorOnScreen), parent);
        var rt = o.AddComponent<RectTransform>();
        rt.Place(new Vector2(0.5f), new Vector2(220f, 260f));
        var pointer = o.AddComponent<RegionIndicatorOnScreen>();

        var visual = Node("VisualRoot", rt);
        pointer.VisualRoot = visual.SceneObject;
        var scale = Node("Scale", visual);
        pointer.ScaleTarget = scale;
        var lift = Node("Lift", scale);
        pointer.VisualVerticalOffsetTarget = lift;
        var closed = Node("ClosedRoot", lift);
        pointer.ClosedRoot = closed.SceneObject;

        var glow = UiTheme.Icon(closed, "glow", new Vector2(0.5f), new Vector2(300f), new Vector2(0f, 20f));
        // Invisible until PlayGlow raises the alpha to 0.9; that changes only the alpha, so the
        // colour set here is the one that flashes.
        glow.Color = UiTheme.StarColor.WithAlpha(0f);
        pointer.OpenGlow = glow;

        // Both looks occupy the same place and OnKeysAndPrice shows one of them. Wire, lock and
        // buttons stay outside them, so a switch of look leaves those alone.
        pointer.ActiveRoot = Look(closed, "ActiveRoot", UiTheme.PrimaryColor, UiTheme.StarColor.WithAlpha(0.96f), out var activeLabel).SceneObject;
        pointer.InActiveRoot = Look(closed, "InActiveRoot", InactiveBadge, InactivePill, out var inactiveLabel).SceneObject;
        pointer.RewardAmountLevelActive = activeLabel;
        pointer.RewardAmountLevelInactive = inactiveLabel;

        // The wire binding the badge swings loose as the lock tips the other way.
        var wire = Node("WirePoint", closed, new Vector2(200f, 22f), new Vector2(0f, 24f));
        var band = wire.SceneObject.AddComponent<Image>();
        band.Color = UiTheme.StarOutlineColor;
        // Half the height of 22, which rounds the ends fully; the price pill does the same with 38
        // of 76.
        band.CornerRadius = 11f;
        band.RaycastTarget = false;
        pointer.WirePoint = wire;
        var body = Node("LockPoint", closed, new Vector2(130f), new Vector2(0f, 20f));
        var lockIcon = UiTheme.Icon(body, "lock", new Vector2(0.5f), new Vector2(120f));
        lockIcon.Color = UiTheme.TextColor;
        pointer.LockPoint = body;

        // Only the badge and its pill take taps, so the board around stays free to play on.
        pointer.UnlockButton = HitArea(closed, "UnlockButton", new Vector2(140f, 140f), new Vector2(0f, 30f));
        // Spans -115 to -45 vertically, while the button above spans -40 to 100, so the two do not
        // overlap and both fit the root's 220 by 260 box.
        pointer.TryToUnlockClosedRegionButton = HitArea(closed, "TryToUnlockButton", new Vector2(170f, 70f), new Vector2(0f, -80f));
        // While VisualRoot is inactive its buttons are not active in the hierarchy, and
        // RegionManager's TryGetLockBadge passes over the badge.
        visual.SetActive(false);
        return o;
    });

    private static RectTransform Look(RectTransform parent, string name, Color badge, Color pill, out Label label)
    {
        var root = Node(name, parent);
        var disc = UiTheme.Icon(root, "circle", new Vector2(0.5f), new Vector2(170f), new Vector2(0f, 30f));
        disc.Color = badge;
        var labelPoint = Node("LabelPoint", root, new Vector2(190f, 76f), new Vector2(0f, -80f));
        var back = labelPoint.SceneObject.AddComponent<Image>();
        back.Color = pill;
        back.CornerRadius = 38f;
        back.RaycastTarget = false;
        // Empty until the indicator's OnKeysAndPrice writes the first price.
        label = UiTheme.Label(labelPoint, "Price", "", 52f, new Vector2(0.5f), new Vector2(180f, 70f));
        label.Font = UiFont.Bold;
        label.Color = UiTheme.TextOnButtonColor;
        label.OutlineWidth = 3f;
        label.OutlineColor = UiTheme.TextColor;
        label.Wrap = false;
        label.RaycastTarget = false;
        // Supplies the key that the sprite tag in PriceFormat refers to.
        label.SpriteSet = KeyIcons;
        return root;
    }

    private static Button HitArea(RectTransform parent, string name, Vector2 size, Vector2 position)
    {
        var rt = Node(name, parent, size, position);
        // Over an open cell the tap goes through to the cell.
        var image = rt.SceneObject.AddComponent<BadgeHitArea>();
        // Fully transparent: the image is there to give the button a surface for taps, not to be
        // seen.
        image.Color = Color.White.WithAlpha(0f);
        return rt.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Without a size the node fills its parent and the position is ignored, so nested wrapper
    /// nodes share one centre; with a size it is placed from the parent's centre by the given
    /// offset.
    /// </summary>
    private static RectTransform Node(string name, RectTransform parent, Vector2? size = null, Vector2 position = default)
    {
        var rt = RectTransform.Create(name, parent);
        if (size == null) rt.StretchToParent();
        else rt.Place(new Vector2(0.5f), size.Value, position);
        return rt;
    }
}
