/*
 * Builds the scene objects of the lesson aids: a ring for a waiting tile, the pointing hand, the
 * focus frame, the speech panel and a blackout with a hole. Each template holds a delegate that
 * runs on instantiation and returns the finished root. The UI aids share one shape: a root under
 * the given parent, a VisualRoot child that starts switched off, and a component attached last
 * with references to the parts it drives. For the hand, the frame and the panel, the component's
 * Show places those parts and switches VisualRoot on.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Ui;

namespace Game.Tutorial;

/// <summary>The looks of the lesson aids, built in code from the theme: the hand, the frame, the speech panel and the blackout.</summary>
public static class TutorialAids
{
    public const string HandSprite = "tutorial_hand";
    public const string TurnSprite = "refresh";
    public const float HandSize = 230f;
    public const float PanelWidth = 940f;
    public const float PanelHeight = 330f;

    private static readonly Color DarkLayer = UiTheme.DimColor.WithAlpha(0.72f);
    /// <summary>
    /// Shared by the tile ring and the focus frame, so both kinds of marker match.
    /// </summary>
    private static readonly Color FrameColor = Color.FromHex("#FFF6E5");

    /// <summary>Registers the hand once per boot (the engine forgets the game's sprites when it boots).</summary>
    public static void EnsureSprites()
    {
        // FingerTemplate calls this for each hand it makes, so every call after the first must end
        // here.
        if (UiSprites.Get(HandSprite) != null) return;
        var skin = Color.FromHex("#FFE0BD");
        var shade = Color.FromHex("#E8B98F");
        var b = new SpriteBuilder();
        // A pointing hand, the tip of the index finger at the top left of the square: palm, three folded fingers,
        // the thumb and the index finger with its nail.
        b.RoundedRect(0.22f, 0.08f, 0.56f, 0.5f, 0.16f, shade);
        // Inset by 0.02 on each side over the shade shape, which leaves a thin darker rim round
        // the palm.
        b.RoundedRect(0.24f, 0.1f, 0.52f, 0.46f, 0.15f, skin);
        b.RoundedRect(0.44f, 0.42f, 0.14f, 0.2f, 0.07f, shade);
        b.RoundedRect(0.58f, 0.4f, 0.14f, 0.2f, 0.07f, shade);
        b.Ellipse(new Vector2(0.76f, 0.3f), new Vector2(0.1f, 0.16f), shade);
        // The index finger spans x 0.26 to 0.43 and y 0.4 to 0.96, so its tip is near (0.345,
        // 0.96). The hand's pivot in FingerTemplate relies on these numbers; change them together.
        b.RoundedRect(0.26f, 0.4f, 0.17f, 0.56f, 0.085f, skin);
        b.Ellipse(new Vector2(0.345f, 0.88f), new Vector2(0.05f, 0.05f), Color.FromHex("#FFF3E6"));
        UiSprites.Register(b.Build(HandSprite));
    }

    /// <summary>A bright ring round the tile waiting on its cell, made a child of that tile so it turns with it.</summary>
    public static readonly Template HexOutlineTemplate = new("HexOutline", parent =>
    {
        var root = new SceneObject("HexOutline", parent);
        var ring = new SceneObject("Ring", root);
        // Just outside the slab and a little over its top, so the covers never hide it.
        ring.Transform.LocalPosition = new Vector3(0f, TileGeometry.SlabHeight - 0.02f, 0f);
        ring.Transform.LocalScale = new Vector3(1.06f, 1.4f, 1.06f);
        // Unlit keeps the ring at its full colour whatever the scene's light.
        ring.Attach(new MeshRenderer { Mesh = BoardMeshes.RarityRing, Material = new Material(FrameColor, transparent: false, name: "tutorial hex outline") { Unlit = true } });
        return root;
    });

    public static readonly Template FingerTemplate = new(nameof(TutorialFinger), parent =>
    {
        // The sprite has to be registered before the image below asks for it by name.
        EnsureSprites();
        var root = RectTransform.Create(nameof(TutorialFinger), parent?.SceneObject.GetComponent<RectTransform>());
        // A parent without a RectTransform gives Create a null parent, so the root is put under it
        // here.
        if (parent != null && root.Transform.Parent != parent) root.SetParent(parent);
        root.Place(new Vector2(0.5f), new Vector2(10f, 10f));
        var visual = RectTransform.Create("VisualRoot", root);
        // Centred on the root, as are the ripple and the hand's pivot, so moving the root alone
        // puts them all on the pointed place.
        visual.Place(new Vector2(0.5f), new Vector2(10f, 10f));
        // Made before the hand so that it is drawn beneath it.
        var ripple = RectTransform.Create("Ripple", visual);
        ripple.Place(new Vector2(0.5f), new Vector2(90f, 90f));
        var rippleImage = ripple.SceneObject.AddComponent<Image>();
        rippleImage.SetSprite("ring");
        rippleImage.Color = Color.White.WithAlpha(0.8f);
        rippleImage.RaycastTarget = false;
        var hand = RectTransform.Create("Hand", visual);
        // The tip stands on the pointed place.
        hand.Place(new Vector2(0.5f), new Vector2(HandSize, HandSize), pivot: new Vector2(0.345f, 0.95f));
        var image = hand.SceneObject.AddComponent<Image>();
        image.SetSprite(HandSprite);
        // The hand lies over the very thing the player should tap, so taps must pass through it.
        image.RaycastTarget = false;
        image.ShadowColor = UiTheme.ShadowColor;
        image.ShadowOffset = new Vector2(6f, -8f);
        image.ShadowSoftness = 10f;
        visual.SceneObject.SetActive(false);
        // The references are set before Attach, because OnCreate subscribes to the state and
        // applies the first pose to them, which also hides the ripple.
        return root.SceneObject.Attach(new TutorialFinger
        {
            VisualRoot = visual.SceneObject,
            Hand = hand,
            HandImage = image,
            Ripple = ripple.SceneObject,
        }).SceneObject;
    });

    public static readonly Template FocusTemplate = new(nameof(TutorialFocus), parent =>
    {
        var root = Stretched(nameof(TutorialFocus), parent);
        var visual = RectTransform.Create("VisualRoot", root);
        visual.StretchToParent();
        var frame = RectTransform.Create("Frame", visual);
        // With a single anchor point SizeDelta is the full size, and the centre pivot makes the
        // position the middle of the frame; TutorialFocus.Show relies on both. The 200 by 200
        // holds only until then.
        frame.Place(new Vector2(0f, 0f), new Vector2(200f, 200f), pivot: new Vector2(0.5f));
        var image = frame.SceneObject.AddComponent<Image>();
        // No fill, only the outline, so the framed thing stays visible.
        image.Color = Color.Clear;
        image.OutlineWidth = 8f;
        image.OutlineColor = FrameColor.WithAlpha(0.9f);
        image.CornerRadius = UiTheme.PanelRadius;
        image.RaycastTarget = false;
        var glow = RectTransform.Create("Glow", frame);
        glow.StretchToParent();
        // Grows the glow 14 units past the frame on each side, whatever size Show gives the frame;
        // the corner radius below grows by the same 14 to keep the curves parallel.
        glow.OffsetMin = new Vector2(-14f, -14f);
        glow.OffsetMax = new Vector2(14f, 14f);
        var glowImage = glow.SceneObject.AddComponent<Image>();
        glowImage.Color = Color.Clear;
        glowImage.OutlineWidth = 4f;
        glowImage.OutlineColor = FrameColor.WithAlpha(0.35f);
        glowImage.CornerRadius = UiTheme.PanelRadius + 14f;
        glowImage.RaycastTarget = false;
        visual.SceneObject.SetActive(false);
        return root.SceneObject.Attach(new TutorialFocus { VisualRoot = visual.SceneObject, TargetRect = frame }).SceneObject;
    });

    public static readonly Template TextBoxTemplate = new(nameof(TutorialTextBox), parent =>
    {
        var root = Stretched(nameof(TutorialTextBox), parent);
        var visual = RectTransform.Create("VisualRoot", root);
        visual.StretchToParent();
        var panelRect = RectTransform.Create("Panel", visual);
        // The same height as the Down entry of PanelConfiguration below; Show moves the anchor to
        // the entry asked for.
        panelRect.Place(new Vector2(0.5f, 0.24f), new Vector2(PanelWidth, PanelHeight));
        var panel = panelRect.SceneObject.AddComponent<Image>();
        panel.Color = UiTheme.PanelColor;
        panel.CornerRadius = UiTheme.PanelRadius;
        panel.ShadowColor = UiTheme.ShadowColor;
        panel.ShadowOffset = new Vector2(0f, -10f);
        panel.ShadowSoftness = 18f;
        // Taps beside the arrow go on to the board and the hand.
        panel.RaycastTarget = false;

        var strip = RectTransform.Create("TitleStrip", panelRect);
        // Its middle lies on the panel's top edge, so half of the 84, 42 units, stands out above.
        // TopHudMargin in TutorialTextBox, 56, has to stay larger than that.
        strip.Place(new Vector2(0f, 1f), new Vector2(360f, 84f), new Vector2(40f, 0f), new Vector2(0f, 0.5f));
        var stripImage = strip.SceneObject.AddComponent<Image>();
        stripImage.Color = UiTheme.PrimaryColor;
        // Half the strip's height, which rounds its ends fully.
        stripImage.CornerRadius = 42f;
        stripImage.RaycastTarget = false;
        var header = UiTheme.Label(strip, "Header", "", UiTheme.BodyFontSize, new Vector2(0.5f), new Vector2(320f, 70f));
        header.Font = UiFont.Bold;
        header.Color = UiTheme.TextOnButtonColor;
        header.RaycastTarget = false;

        // The message keeps clear of the skip arrow at the right.
        var body = UiTheme.Body(panelRect, "", new Vector2(0.5f, 0.5f), new Vector2(PanelWidth - 320f, PanelHeight - 110f), new Vector2(-90f, -10f));
        body.RaycastTarget = false;
        // TutorialTextBox.OnCreate ties this button to Hide.
        var skip = UiTheme.IconButton(panelRect, "arrow_right", UiButtonStyle.Confirm, new Vector2(1f, 0f), new Vector2(120f, 120f),
            new Vector2(-84f, 84f), "SkipButton");

        visual.SceneObject.SetActive(false);
        return root.SceneObject.Attach(new TutorialTextBox
        {
            VisualRoot = visual.SceneObject,
            HeaderText = header,
            MainText = body,
            SkipButton = skip,
            Panel = panelRect,
            PanelConfiguration = new[]
            {
                new PanelConfig { TextBoxPosition = TextBoxPosition.Down, YPosition = 0.24f },
                new PanelConfig { TextBoxPosition = TextBoxPosition.Up, YPosition = 0.78f },
            },
        }).SceneObject;
    });

    /// <summary>
    /// Without a curve, null is passed on to the component as it is.
    /// </summary>
    public static readonly Template BlackoutTemplate = Blackout(null);

    /// <summary>A blackout whose hole opens along a curve (the flat default jumps to its size at once).</summary>
    public static Template Blackout(AnimationCurve? fadeEaseCurve, float focusDuration = 1f) => new(nameof(SkinnedTutorialBlackout), parent =>
    {
        var root = Stretched(nameof(SkinnedTutorialBlackout), parent);
        var visual = RectTransform.Create("VisualRoot", root);
        visual.StretchToParent();
        var strips = new List<RectTransform>(4);
        foreach (var name in new[] { "Above", "Below", "Left", "Right" })
        {
            var strip = RectTransform.Create(name, visual);
            // No size yet, so a strip covers nothing until it is laid out; with this pivot its
            // position is its lower left corner.
            strip.Place(Vector2.Zero, Vector2.Zero, pivot: Vector2.Zero);
            var image = strip.SceneObject.AddComponent<Image>();
            image.Color = DarkLayer;
            // The dark part holds the taps; the hole lets them through.
            image.RaycastTarget = true;
            // The list keeps the order Above, Below, Left, Right, and the component gets the
            // strips by position, not by name.
            strips.Add(strip);
        }
        var bones = new List<RectTransform>(4);
        for (int i = 0; i < 4; i++)
        {
            // Bones carry no image, so they neither draw nor take taps.
            var bone = RectTransform.Create("Bone" + i, visual);
            bone.Place(Vector2.Zero, Vector2.Zero, pivot: new Vector2(0.5f));
            bones.Add(bone);
        }
        // Switched off from the start, since the strips would otherwise be live tap targets.
        visual.SceneObject.SetActive(false);
        return root.SceneObject.Attach(new SkinnedTutorialBlackout
        {
            VisualRoot = visual.SceneObject,
            Bones = bones,
            Strips = strips,
            FadeEaseCurve = fadeEaseCurve!,
            FocusDuration = focusDuration,
        }).SceneObject;
    });

    /// <summary>
    /// Makes a root that fills its parent. Stretching comes last, once the parent is settled; a
    /// null parent leaves the root without one.
    /// </summary>
    private static RectTransform Stretched(string name, Transform? parent)
    {
        var root = RectTransform.Create(name, parent?.SceneObject.GetComponent<RectTransform>());
        if (parent != null && root.Transform.Parent != parent) root.SetParent(parent);
        root.StretchToParent();
        return root;
    }
}
