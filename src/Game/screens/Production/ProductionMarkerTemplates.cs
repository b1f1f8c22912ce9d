/*
 * Describes in code the node trees of the building, quest and factory-quest markers;
 * ProductionMarkers passes these templates to the target layer to get its markers. A build starts
 * with Pointer, which makes the outer node, the marker component and a VisualRoot child; the
 * template then hangs the drawn parts below and stores them in the component's properties. Markers
 * that follow the zoom keep their drawing under a Scale node and an Offset node. Order of creation
 * matters where parts overlap, as a later sibling is drawn over an earlier one.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Features;
using Game.Ui;

namespace Game.Screens;

/// <summary>The procedural templates of the production and factory markers, in the HUD's theme.</summary>
public static class ProductionMarkerTemplates
{
    public static readonly Color GreenFill = Color.FromHex("#6CC24A");
    public static readonly Color HitColor = Color.FromHex("#4CAF50");

    public static readonly Template SimpleOnScreen = new(nameof(ProductionSimpleTargetPointerOnScreen), parent =>
    {
        var pointer = Pointer<ProductionSimpleTargetPointerOnScreen>(parent, new Vector2(150f, 80f), out var rt, out var visual);
        BuildSimple(pointer, visual);
        return rt.SceneObject;
    });

    /// <summary>
    /// The off-screen type derives from the on-screen one, so BuildSimple serves both and only the
    /// arrow is extra.
    /// </summary>
    public static readonly Template SimpleOffScreen = new(nameof(ProductionSimpleTargetPointerOffScreen), parent =>
    {
        var pointer = Pointer<ProductionSimpleTargetPointerOffScreen>(parent, new Vector2(150f, 80f), out var rt, out var visual);
        BuildSimple(pointer, visual);
        // The arrow alone sits under RotationRoot, beside Scale and not inside it. Turning this
        // node carries the arrow round the badge while the bar and its text stay upright, and the
        // zoom scale does not reach the arrow.
        var turn = RectTransform.Create("RotationRoot", visual);
        turn.StretchToParent();
        // At rest the arrow stands at the top edge and points up, to match the angle UpdateDir
        // takes from UpAlong.
        var arrow = UiTheme.Icon(turn, "arrow_up", new Vector2(0.5f, 1f), new Vector2(56f), new Vector2(0f, 30f));
        arrow.Color = UiTheme.PrimaryColor;
        pointer.RotationRoot = turn;
        pointer.ScaleFromZoom = MarkerLooks.ZoomCurve();
        return rt.SceneObject;
    });

    // The pointer's node, its component and its visual root over the whole node.
    private static T Pointer<T>(Transform? parent, Vector2 size, out RectTransform rt, out RectTransform visual) where T : TargetPointerBase, new()
    {
        rt = MarkerLooks.Node(typeof(T).Name, parent, size);
        var pointer = rt.SceneObject.AddComponent<T>();
        visual = RectTransform.Create("VisualRoot", rt);
        visual.StretchToParent();
        // The component lives on the outer node and the drawing on this child, so hiding the
        // visual root leaves the component itself active.
        pointer.VisualRoot = visual.SceneObject;
        return pointer;
    }

    private static void BuildSimple(ProductionSimpleTargetPointerOnScreen pointer, RectTransform visual)
    {
        var scale = RectTransform.Create("Scale", visual);
        scale.StretchToParent();
        var offset = RectTransform.Create("Offset", scale);
        offset.Place(new Vector2(0.5f), new Vector2(150f, 80f));
        var back = MarkerLooks.Badge(offset, "Back", new Vector2(150f, 56f), Vector2.Zero, UiTheme.PanelColor);
        back.OutlineWidth = 3f;
        back.OutlineColor = UiTheme.ConfirmColor;
        // Two fills share one track: the preview below and the current progress in green over it,
        // so only the gain shows in the preview colour. With 3 of 8 now and 5 of 8 next, green
        // reaches 0.375 and the preview shows from there to 0.625.
        var preview = MarkerLooks.Bar(offset, "Preview", new Vector2(120f, 30f), Vector2.Zero, MarkerLooks.PreviewColor, out var track);
        // The radius is half the bar's height less the inset, 30 / 2 - 4 = 11; the quest bar's 13
        // is 34 / 2 - 4. Change it together with the bar's height.
        var cur = MarkerLooks.FillOver(track, GreenFill, 11f);
        // Despite its name, this property takes the preview fill, not a picture of the target.
        pointer.TargetProgressImage = preview;
        pointer.CurProgressImage = cur;
        var label = MarkerLooks.Text(offset, "Progress", 24f, new Vector2(120f, 30f), Vector2.Zero);
        pointer.ProgressLabel = label;
        // TryGetHudClearBox works from this rectangle, so it must be the badge as drawn, 56 high,
        // and not the outer node, which is 80.
        pointer.BadgeRect = back.RectTransform;
        var reward = MarkerLooks.Badge(offset, "Reward", new Vector2(64f, 64f), new Vector2(70f, 30f), UiTheme.PrimaryColor);
        var tile = UiTheme.Icon(reward.RectTransform, "tile", new Vector2(0.5f), new Vector2(40f));
        tile.Color = UiTheme.TextOnButtonColor;
        reward.SceneObject.SetActive(false);
        pointer.RewardRoot = reward.SceneObject;
        pointer.ScaleTarget = scale;
        pointer.VisualVerticalOffsetTarget = offset;
        // The scale runs from 1.4 at zoom 0 to 0.9 at zoom 1. With the default maximum offset of
        // 120 the lift is 1.4 × 120 = 168 close up and 0.9 × 120 = 108 far out.
        pointer.ScaleFromZoom = MarkerLooks.ZoomCurve();
        // Starts hidden, so a marker just made is not seen before its visual root is switched on.
        visual.SceneObject.SetActive(false);
    }

    public static readonly Template QuestOnScreen = new(nameof(QuestTargetPointerOnScreen), parent =>
    {
        var pointer = Pointer<QuestTargetPointerOnScreen>(parent, new Vector2(220f, 120f), out var rt, out var visual);
        var scale = RectTransform.Create("Scale", visual);
        scale.StretchToParent();
        var offset = RectTransform.Create("Offset", scale);
        offset.Place(new Vector2(0.5f), new Vector2(220f, 120f));
        var back = MarkerLooks.Badge(offset, "Back", new Vector2(210f, 64f), new Vector2(0f, -6f), UiTheme.PanelColor);
        back.OutlineWidth = 3f;
        back.OutlineColor = UiTheme.ConfirmColor;
        var level = MarkerLooks.Badge(offset, "Level", new Vector2(64f, 64f), new Vector2(-100f, -6f), UiTheme.ConfirmColor);
        // The round level badge itself is the icon image, so a colour given to IconImage colours
        // the whole disc behind the level number.
        pointer.IconImage = level;
        pointer.LevelLabel = MarkerLooks.Text(level.RectTransform, "LevelLabel", 40f, new Vector2(64f), Vector2.Zero);
        var preview = MarkerLooks.Bar(offset, "Bar", new Vector2(130f, 34f), new Vector2(10f, -6f), MarkerLooks.PreviewColor, out var track);
        pointer.CurLevelProgressNextFillImage = preview;
        pointer.CurLevelProgressFillImage = MarkerLooks.FillOver(track, GreenFill, 13f);
        // The marks' node is made after both fills and before the numbers, so the marks cross the
        // bar but stay under the text. It carries both the layout group and the separator that
        // uses it.
        var marks = RectTransform.Create("Separator", track);
        marks.StretchToParent();
        var layout = marks.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var separator = marks.SceneObject.AddComponent<ProgressBarSeparator>();
        separator.HorizontalLayoutGroup = layout;
        separator.RootRect = marks;
        // SeparatorMark is declared further down, and static fields are initialised in textual
        // order. It can be read here because this lambda runs when a marker is built; read
        // directly in the initialiser, it would still be null.
        separator.BarTemplate = SeparatorMark;
        pointer.ProgressBarSeparator = separator;
        pointer.CurLevelProgressLabel = MarkerLooks.Text(track, "Numbers", 26f, new Vector2(130f, 34f), Vector2.Zero);
        var reward = MarkerLooks.Badge(offset, "Reward", new Vector2(70f, 50f), new Vector2(80f, 40f), UiTheme.PrimaryColor);
        pointer.RewardCountLabel = MarkerLooks.Text(reward.RectTransform, "RewardCount", 32f, new Vector2(40f, 50f), new Vector2(-12f, 0f));
        var tile = UiTheme.Icon(reward.RectTransform, "tile", new Vector2(0.5f), new Vector2(30f), new Vector2(18f, 0f));
        tile.Color = UiTheme.TextOnButtonColor;
        var levelUp = UiTheme.Icon(offset, "arrow_up", new Vector2(0.5f), new Vector2(56f), new Vector2(-100f, 48f));
        levelUp.Color = UiTheme.StarColor;
        levelUp.SceneObject.SetActive(false);
        pointer.LevelUpRoot = levelUp.SceneObject;
        // The linear mode pays by the game's level, not the tile's: its level badge says so with a star.
        var linear = UiTheme.Icon(level.RectTransform, "star", new Vector2(1f, 1f), new Vector2(28f));
        linear.Color = UiTheme.StarColor;
        pointer.ModeConfigs.Add(new QuestTargetPointerOnScreen.ModeConfig(QuestModes.Linear, new[] { linear.SceneObject }));
        pointer.ScaleTarget = scale;
        pointer.VisualVerticalOffsetTarget = offset;
        pointer.ScaleFromZoom = MarkerLooks.ZoomCurve();
        visual.SceneObject.SetActive(false);
        return rt.SceneObject;
    });

    private static readonly Template SeparatorMark = new("SeparatorMark", parent =>
    {
        var rt = RectTransform.Create("Mark", parent?.SceneObject.GetComponent<RectTransform>());
        // The height of 26 is the quest bar's 34 less the inset of 4 at top and bottom, so a mark
        // spans the fill and not the rim.
        rt.Place(new Vector2(0f, 0.5f), new Vector2(2f, 26f));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = MarkerLooks.TrackColor;
        image.RaycastTarget = false;
        return rt.SceneObject;
    });

    /// <summary>
    /// There is no Scale or Offset node here and no zoom curve is set, so the template gives the
    /// marker one size. The badge is made after the arrow's node, so it covers the arrow where they
    /// meet.
    /// </summary>
    public static readonly Template QuestOffScreen = new(nameof(QuestTargetPointerOffScreen), parent =>
    {
        var pointer = Pointer<QuestTargetPointerOffScreen>(parent, new Vector2(100f), out var rt, out var visual);
        var turn = RectTransform.Create("RotationRoot", visual);
        turn.StretchToParent();
        var arrow = UiTheme.Icon(turn, "arrow_up", new Vector2(0.5f, 1f), new Vector2(56f), new Vector2(0f, 18f));
        arrow.Color = UiTheme.ConfirmColor;
        pointer.RotationRoot = turn;
        var badge = MarkerLooks.Badge(visual, "Badge", new Vector2(90f), Vector2.Zero, UiTheme.PanelColor);
        pointer.IconImage = UiTheme.Icon(badge.RectTransform, "tile", new Vector2(0.5f), new Vector2(56f));
        visual.SceneObject.SetActive(false);
        return rt.SceneObject;
    });

    public static readonly Template AreaQuestOnScreen = new(nameof(AreaQuestTargetPointerOnScreen), parent =>
    {
        var pointer = Pointer<AreaQuestTargetPointerOnScreen>(parent, new Vector2(140f), out var rt, out var visual);
        var scale = RectTransform.Create("Scale", visual);
        scale.StretchToParent();
        var offset = RectTransform.Create("Offset", scale);
        offset.Place(new Vector2(0.5f), new Vector2(140f));
        // Grade glows: larger and warmer as the payout grows; the maximum is the star's gold.
        var grades = new[] { ("#FFF1C2", 120f), ("#FFE08A", 140f), ("#FFC83D", 160f) };
        // The glows enter GradesGlow from smallest to largest, so index 0 is the 120 glow and
        // index 2 the 160 one; keep that order. They start switched off. Being made before the 96
        // badge, they show only as a rim round it, (120 - 96) / 2 = 12 wide for the first.
        foreach (var (hex, size) in grades)
        {
            var glow = UiTheme.Icon(offset, "glow", new Vector2(0.5f), new Vector2(size));
            glow.Color = Color.FromHex(hex).WithAlpha(0.8f);
            glow.SceneObject.SetActive(false);
            pointer.GradesGlow.Add(glow.SceneObject);
        }
        // The maximum glow is kept out of the list, in a property of its own. At 190 it is the
        // widest, with a rim of (190 - 96) / 2 = 47.
        var max = UiTheme.Icon(offset, "glow", new Vector2(0.5f), new Vector2(190f));
        max.Color = UiTheme.StarColor;
        max.SceneObject.SetActive(false);
        pointer.MaxGradeGlow = max.SceneObject;
        var badge = MarkerLooks.Badge(offset, "Badge", new Vector2(96f), Vector2.Zero, UiTheme.PrimaryColor);
        var coin = UiTheme.Icon(badge.RectTransform, "coin", new Vector2(0.5f), new Vector2(40f), new Vector2(0f, 24f));
        coin.Color = UiTheme.TextOnButtonColor;
        pointer.LevelLabel = MarkerLooks.Text(badge.RectTransform, "Level", 44f, new Vector2(96f, 56f), new Vector2(0f, -14f));
        pointer.ScaleTarget = scale;
        pointer.VisualVerticalOffsetTarget = offset;
        pointer.ScaleFromZoom = MarkerLooks.ZoomCurve();
        // It stands on the tile's near edge: no lift, or it would meet the confirm buttons.
        pointer.VisualVerticalMaxOffset = 0f;
        visual.SceneObject.SetActive(false);
        return rt.SceneObject;
    });

    public static readonly Template AreaQuestHexOnScreen = new(nameof(AreaQuestHexTargetPointerOnScreen), parent =>
    {
        var pointer = Pointer<AreaQuestHexTargetPointerOnScreen>(parent, new Vector2(130f, 60f), out var rt, out var visual);
        var hide = MarkerLooks.Badge(visual, "Reward", new Vector2(120f, 54f), Vector2.Zero, HitColor);
        // This marker has two switches: VisualRoot for the whole drawing and HideRoot for the
        // badge inside it. Either can hide the badge without changing the state of the other.
        pointer.HideRoot = hide.SceneObject;
        pointer.IconImage = null;
        pointer.LevelLabel = MarkerLooks.Text(hide.RectTransform, "Label", 36f, new Vector2(120f, 54f), Vector2.Zero);
        // With this sprite set the label's own text can hold coin sprites, so the badge needs no
        // separate icon and IconImage stays null.
        pointer.LevelLabel.SpriteSet = CoverWaveUIItem.CoinSprites;
        visual.SceneObject.SetActive(false);
        return rt.SceneObject;
    });
}
