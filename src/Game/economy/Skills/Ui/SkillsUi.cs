using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// The skills' HUD in code: a column of round buttons on the right beside the camera buttons (the bottom middle is
/// the hand's), the stash's hexagonal slot beside its button, and the button templates the panel makes.
/// </summary>
public static class SkillsUi
{
    public const float ButtonSize = 116f;
    public const float Pitch = 140f;
    public const float BadgeSize = 56f;
    // The badge's centre stands this far inside the button's top-right corner.
    private const float BadgeInset = 10f;
    public const float SlotSize = 132f;

    private static readonly Color EraserColor = Color.FromHex("#E0645A");
    private static readonly Color StashColor = Color.FromHex("#8D6E63");
    private static readonly Color HintColor = Color.FromHex("#F5B82E");
    private static readonly Color BadgeColor = Color.FromHex("#4A3B2A");
    private static readonly Color AdColor = Color.FromHex("#4CAF50");

    /// <summary>Top to bottom.</summary>
    public static readonly SkillTypes[] ColumnOrder = { SkillTypes.Eraser, SkillTypes.Stash, SkillTypes.Hint };

    public static List<SkillButtonTemplate> ButtonTemplates(SingleHexRenderRoom? room) => new()
    {
        new SkillButtonTemplate(SkillTypes.Eraser, new Template("EraserSkillButton", p => BuildEraser(p))),
        new SkillButtonTemplate(SkillTypes.Stash, new Template("StashSkillButton", p => BuildStash(p, room))),
        new SkillButtonTemplate(SkillTypes.Hint, new Template("HintSkillButton", p => BuildHint(p))),
    };

    /// <summary>The panel's canvas under the UI object.</summary>
    public static SkillsUIPanel BuildPanel(Transform parent)
    {
        var canvas = Canvas.Create("SkillsCanvas", UiTheme.ScreenCanvasOrder + 3, parent);
        var root = RectTransform.Create("SkillsPanel", canvas.RectTransform);
        root.StretchToParent();
        var column = RectTransform.Create("Column", root);
        column.Place(new Vector2(1f, 0.5f), new Vector2(ButtonSize, Pitch * ColumnOrder.Length), Vector2.Zero, new Vector2(0.5f, 0f));
        var panel = canvas.SceneObject.Provide<SkillsUIPanel>();
        panel.VisualRoot = root.SceneObject;
        panel.ButtonsRoot = column;
        for (int i = 0; i < ColumnOrder.Length; i++)
        {
            var placeRt = RectTransform.Create("Place_" + ColumnOrder[i], column);
            placeRt.Place(new Vector2(0.5f, 0f), new Vector2(ButtonSize), new Vector2(0f, Pitch * (ColumnOrder.Length - i - 0.5f)));
            var place = placeRt.SceneObject.AddComponent<SkillPlace>();
            place.SkillType = ColumnOrder[i];
            panel.SkillPlaces.Add(place);
        }
        root.SceneObject.Attach(new SkillsColumnLayout(column));
        // The HUD's right column keeps its buttons clear of the skills.
        column.SceneObject.Provide(new HudColumnItem { Fixed = true, Shown = () => panel.SkillButtons.Count > 0 });
        return panel;
    }

    private static RectTransform ButtonRoot(Transform? parent, string name)
    {
        var rt = RectTransform.Create(name, parent?.SceneObject.GetComponent<RectTransform>());
        rt.Place(new Vector2(0.5f, 0f), new Vector2(ButtonSize));
        return rt;
    }

    private static Button UseButton(RectTransform root, string sprite, Color color)
    {
        var button = UiTheme.IconButton(root, sprite, UiButtonStyle.Primary, new Vector2(0.5f), new Vector2(ButtonSize), Vector2.Zero, "UseButton");
        button.GetComponent<Image>()!.Color = color;
        return button;
    }

    private static Label ChargesBadge(RectTransform parent)
    {
        var badge = RectTransform.Create("Charges", parent);
        badge.Place(new Vector2(1f, 1f), new Vector2(BadgeSize), new Vector2(-BadgeInset, -BadgeInset));
        var disc = badge.SceneObject.AddComponent<Image>();
        disc.SetSprite("circle");
        disc.Color = BadgeColor;
        disc.RaycastTarget = false;
        var label = UiTheme.Label(badge, "Count", "0", 34f, new Vector2(0.5f), new Vector2(BadgeSize));
        label.Font = UiFont.Bold;
        label.Color = UiTheme.TextOnButtonColor;
        label.Wrap = false;
        return label;
    }

    // At 0 charges: a smaller advertisement button where the use button was.
    private static Button AdButton(RectTransform root)
    {
        var button = UiTheme.IconButton(root, "play", UiButtonStyle.Confirm, new Vector2(0.5f), new Vector2(ButtonSize * 0.78f), Vector2.Zero, "RechargeForAds");
        button.GetComponent<Image>()!.Color = AdColor;
        var plus = UiTheme.Icon(button.RectTransform, "plus", new Vector2(1f, 1f), new Vector2(38f), new Vector2(-4f, -4f));
        plus.Color = UiTheme.StarColor;
        button.SceneObject.SetActive(false);
        return button;
    }

    private static SceneObject BuildEraser(Transform? parent)
    {
        var root = ButtonRoot(parent, "EraserSkillButton");
        var active = RectTransform.Create("ErasingActive", root);
        active.Place(new Vector2(0.5f), new Vector2(ButtonSize + 26f));
        var ring = active.SceneObject.AddComponent<Image>();
        ring.SetSprite("ring");
        ring.Color = EraserColor;
        ring.RaycastTarget = false;
        active.SceneObject.SetActive(false);
        var use = UseButton(root, "eraser", EraserColor);
        var ad = AdButton(root);
        var charges = ChargesBadge(use.RectTransform);
        root.SceneObject.Attach(new EraserSkillButton
        {
            Root = root.SceneObject, ChargesCountLabel = charges, ButtonRechargeForAds = ad,
            ErasingIsActiveRoot = active.SceneObject, GetEraserTileButton = use,
        });
        return root.SceneObject;
    }

    private static SceneObject BuildHint(Transform? parent)
    {
        var root = ButtonRoot(parent, "HintSkillButton");
        var use = UseButton(root, "bulb", HintColor);
        var ad = AdButton(root);
        var charges = ChargesBadge(use.RectTransform);
        root.SceneObject.Attach(new HintSkillButton { Root = root.SceneObject, ChargesCountLabel = charges, ButtonRechargeForAds = ad, UseButton = use });
        return root.SceneObject;
    }

    private static SceneObject BuildStash(Transform? parent, SingleHexRenderRoom? room)
    {
        var root = ButtonRoot(parent, "StashSkillButton");
        var button = new StashSkillButton { Root = root.SceneObject, FlyTime = 1f };

        // The slot: a hexagonal frame with the stashed tile's picture, left of the button; pressing it takes the tile back.
        var slot = RectTransform.Create("StashSlot", root);
        slot.Place(new Vector2(0.5f), new Vector2(SlotSize), new Vector2(-Pitch, 0f));
        var frame = slot.SceneObject.AddComponent<Image>();
        frame.SetSprite("hexagon");
        frame.Color = StashColor;
        frame.PreserveAspect = true;
        var inner = UiTheme.Icon(slot, "hexagon", new Vector2(0.5f), new Vector2(SlotSize - 18f));
        inner.Color = UiTheme.PanelInsetColor;
        var picture = RectTransform.Create("Picture", slot);
        picture.Place(new Vector2(0.5f), new Vector2(SlotSize - 10f));
        var pictureImage = picture.SceneObject.AddComponent<Image>();
        pictureImage.Texture = room?.Texture;
        pictureImage.RaycastTarget = false;
        var fromStash = slot.SceneObject.AddComponent<Button>();
        UiTheme.StyleSelectable(fromStash);
        button.ButtonRoot = slot;

        var use = UseButton(root, "box", StashColor);
        var ad = AdButton(root);
        var charges = ChargesBadge(use.RectTransform);
        button.ChargesCountLabel = charges;
        button.ButtonRechargeForAds = ad;
        button.MoveToStashButton = use;
        button.MoveFromStashButton = fromStash;

        // Ready: the box takes a tile. Full: the slot gives it back. NotReady: the advertisement refills.
        button.StatesConfigs.Add(new StashStatesConfig(StashStates.Ready, use.SceneObject));
        button.StatesConfigs.Add(new StashStatesConfig(StashStates.Full, picture.SceneObject));
        button.StatesConfigs.Add(new StashStatesConfig(StashStates.NotReady, ad.SceneObject));
        var beforeFull = new SceneObject("BeforeFull", slot.SceneObject);
        button.StatesConfigs.Add(new StashStatesConfig(StashStates.BeforeFull, beforeFull));
        var releasing = new SceneObject("Releasing", slot.SceneObject);
        button.StatesConfigs.Add(new StashStatesConfig(StashStates.Releasing, releasing));

        // The source sits on the canvas, placed over the hand's first cell a frame after start.
        var source = RectTransform.Create("Source", root);
        source.Place(new Vector2(0.5f), new Vector2(10f), new Vector2(-600f, -400f));
        button.SourceRoot = source;
        var flying = RectTransform.Create("FlyingHex", root);
        flying.Place(new Vector2(0.5f), new Vector2(SlotSize - 10f));
        var flyingImage = flying.SceneObject.AddComponent<Image>();
        flyingImage.Texture = room?.Texture;
        flyingImage.SetSprite(room?.Texture == null ? "hexagon" : null);
        flyingImage.RaycastTarget = false;
        button.FlyingHex = flying;
        button.FlyScaleCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.2f), new Keyframe(1f, 0.8f));
        root.SceneObject.Attach(button);
        return root.SceneObject;
    }

    /// <summary>
    /// Landscape: the column beside the camera buttons at the right edge's middle, level with them, so the goals
    /// block and the column under it keep the right edge above. Portrait: at the right edge above the camera
    /// buttons' block, which sits beside or above the hand.
    /// </summary>
    private sealed class SkillsColumnLayout : Component
    {
        // The camera buttons' column is 112 wide at 36 from the right edge and runs from 198 over the middle to 330
        // under it: the skills stand a gap to its left, centred on it, the gap counted from the charge badges that
        // stick out past the buttons' right edge, so they never touch the zoom buttons.
        private const float BadgeOverhang = BadgeSize * 0.5f - BadgeInset;
        private const float LandscapeInset = 36f + 112f + 16f + BadgeOverhang;
        private const float LandscapeBottom = (198f - 330f) * 0.5f - Pitch * 1.5f;

        private readonly RectTransform _column;
        private Vector2 _laidOutFor;

        public SkillsColumnLayout(RectTransform column) => _column = column;

        protected override void OnLateUpdate()
        {
            var canvas = UiSystem.CanvasSize;
            if (canvas == _laidOutFor) return;
            _laidOutFor = canvas;
            bool landscape = canvas.X >= canvas.Y;
            var anchor = landscape ? new Vector2(1f, 0.5f) : new Vector2(1f, 0f);
            _column.AnchorMin = anchor;
            _column.AnchorMax = anchor;
            _column.AnchoredPosition = landscape ? new Vector2(-LandscapeInset - ButtonSize * 0.5f, LandscapeBottom) : new Vector2(-ButtonSize * 0.5f - 16f, 600f);
        }
    }
}
