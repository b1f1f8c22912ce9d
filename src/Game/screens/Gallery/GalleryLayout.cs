/*
 * Builds the gallery's UI trees in code: a window template with a counter and a three-column
 * scrolling grid, a cell template for an unlocked tile, one for a locked tile, and the button on
 * the game screen. The window template hands both cell templates, the grid's content and the
 * picture painter to GalleryWindow, which creates the cells when it opens. Both cells share Frame
 * for their hexagon and are built inactive, so the code that instantiates them must switch them
 * on.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Ui;

namespace Game.Screens;

/// <summary>The gallery's templates, built from the theme, and its button on the game screen.</summary>
public static class GalleryLayout
{
    /// <summary>
    /// The 280 unit hexagon hangs from the top of a 370 unit cell, which leaves 90 units below it
    /// for the 80 unit name label.
    /// </summary>
    public const float CellWidth = 300f;
    public const float CellHeight = 370f;
    public const float HexSize = 280f;
    private static readonly Color LockedColor = Color.FromHex("#B8B0A4");

    private static RectTransform? ParentRect(Transform? parent) => parent?.SceneObject.GetComponent<RectTransform>();

    public static readonly Template WindowTemplate = new(nameof(GalleryWindow), parent =>
    {
        var root = RectTransform.Create(nameof(GalleryWindow), ParentRect(parent));
        root.StretchToParent();

        var counterPill = RectTransform.Create("Counter", root);
        counterPill.Place(new Vector2(0.5f, 1f), new Vector2(320f, 100f), new Vector2(0f, -6f));
        var pillImage = counterPill.SceneObject.AddComponent<Image>();
        pillImage.Color = UiTheme.PanelColor.WithAlpha(0.95f);
        pillImage.CornerRadius = 50f;
        pillImage.ShadowColor = UiTheme.ShadowColor;
        pillImage.ShadowOffset = new Vector2(0f, -6f);
        pillImage.ShadowSoftness = 14f;
        UiTheme.Icon(counterPill, "hexagon", new Vector2(0f, 0.5f), new Vector2(70f), new Vector2(24f, 0f)).Color = UiTheme.PrimaryColor;
        var counter = UiTheme.Label(counterPill, "Count", "", 54f, new Vector2(0f, 0.5f), new Vector2(200f, 80f), new Vector2(104f, 2f));
        counter.Font = UiFont.Title;
        counter.Wrap = false;
        counter.HorizontalAlignment = HorizontalAlignment.Left;

        var view = RectTransform.Create("Scroll", root);
        view.StretchToParent();
        // The 126 units kept free at the top hold the counter: its 6 unit offset and 100 unit
        // height, plus a 20 unit gap.
        view.OffsetMax = new Vector2(0f, -126f);
        var viewImage = view.SceneObject.AddComponent<Image>();
        viewImage.Color = Color.White.WithAlpha(0f);
        var content = RectTransform.Create("Content", view);
        // Three 300 unit columns and two 30 unit gaps give a width of 960, so this must change
        // together with ConstraintCount. The height starts at 0 because the ContentSizeFitter
        // takes it from the grid, which grows with its rows.
        content.Place(new Vector2(0.5f, 1f), new Vector2(3f * CellWidth + 2f * 30f, 0f), Vector2.Zero);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CellWidth, CellHeight);
        grid.Spacing = new Vector2(30f, 24f);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = UiAlignment.UpperCenter;
        grid.Padding = new UiPadding(0f, 0f, 10f, 40f);
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;

        var room = new SceneObject("GalleryPictures", root.SceneObject);
        var pictures = room.Attach(new GalleryPictures { CellTemplate = GalleryPictures.DressedCell });

        // UnlockedItem and LockedItem are declared further down, and static fields initialise in
        // textual order. They can be read here because the lambda runs at instantiation; read
        // directly in this field's initialiser they would still be null.
        return root.SceneObject.Attach(new GalleryWindow
        {
            Container = content.Transform,
            DecorUiItemTemplate = UnlockedItem,
            LockedDecorItemTemplate = LockedItem,
            CollectionSizeLabel = counter,
            Pictures = pictures,
        }).SceneObject;
    });

    /// <summary>
    /// Makes the rim by laying a smaller hexagon over a larger one: 256 on 280 leaves 12 units on
    /// each side. It returns the outer rect, so callers place their content against the full
    /// hexagon and on top of the fill.
    /// </summary>
    private static RectTransform Frame(RectTransform root, Color rim, Color fill)
    {
        var outer = UiTheme.Icon(root, "hexagon", new Vector2(0.5f, 1f), new Vector2(HexSize), Vector2.Zero);
        outer.Color = rim;
        var inner = UiTheme.Icon(outer.RectTransform, "hexagon", new Vector2(0.5f), new Vector2(HexSize - 24f));
        inner.Color = fill;
        return outer.RectTransform;
    }

    public static readonly Template UnlockedItem = new(nameof(DecorUiItem), parent =>
    {
        var root = RectTransform.Create(nameof(DecorUiItem), ParentRect(parent));
        root.Place(new Vector2(0.5f), new Vector2(CellWidth, CellHeight));
        var frame = Frame(root, UiTheme.PrimaryColor, UiTheme.PanelColor);
        var picture = RectTransform.Create("Picture", frame);
        picture.Place(new Vector2(0.5f), new Vector2(230f));
        var image = picture.SceneObject.AddComponent<Image>();
        // Stays transparent until DecorUiItem.ShowPicture sets a texture and turns the colour
        // white, so no blank square shows before that.
        image.Color = Color.White.WithAlpha(0f);
        image.RaycastTarget = false;
        var name = UiTheme.Label(root, "Name", "", 34f, new Vector2(0.5f, 0f), new Vector2(CellWidth, 80f), new Vector2(0f, 0f));
        name.Font = UiFont.Bold;
        name.AutoSize = true;
        name.SetFontSizeRange(22f, 34f);
        var badge = RectTransform.Create("Cover", frame);
        badge.Place(new Vector2(1f, 0f), new Vector2(86f), new Vector2(-8f, 14f));
        var disc = badge.SceneObject.AddComponent<Image>();
        disc.SetSprite("circle");
        disc.Color = UiTheme.PanelColor;
        disc.OutlineWidth = 4f;
        disc.OutlineColor = UiTheme.PrimaryColor;
        disc.RaycastTarget = false;
        var coverImage = UiTheme.Icon(badge, "hexagon", new Vector2(0.5f), new Vector2(58f));
        var cover = badge.SceneObject.Attach(new CoverTypeIcon { Image = coverImage });
        root.SetActive(false);
        return root.SceneObject.Attach(new DecorUiItem { Picture = image, TileName = name, CoverTypeIcon = cover }).SceneObject;
    });

    public static readonly Template LockedItem = new("LockedDecorItem", parent =>
    {
        var root = RectTransform.Create("LockedDecorItem", ParentRect(parent));
        root.Place(new Vector2(0.5f), new Vector2(CellWidth, CellHeight));
        var frame = Frame(root, LockedColor, LockedColor.Scaled(1.12f));
        var padlock = UiTheme.Icon(frame, "lock", new Vector2(0.5f), new Vector2(110f));
        padlock.Color = Color.White.WithAlpha(0.9f);
        var name = UiTheme.Label(root, "Name", "?", 40f, new Vector2(0.5f, 0f), new Vector2(CellWidth, 80f));
        name.Font = UiFont.Bold;
        name.Color = UiTheme.TextSecondaryColor;
        root.SetActive(false);
        return root.SceneObject;
    });

    /// <summary>The gallery button on the game screen's content, in the top-right column between the bonus view and the offers.</summary>
    public static GalleryButton? BuildButton(SceneObject ui)
    {
        // Inactive objects are searched too, so the button is also built while the game screen is
        // hidden. Without a screen or its root rect nothing is built and the result is null.
        var screen = ui.GetComponentInChildren<GameScreen>(includeInactive: true);
        var parent = screen?.Root?.GetComponent<RectTransform>();
        if (parent == null) return null;
        var root = RectTransform.Create("GalleryButtonRoot", parent);
        root.Place(new Vector2(1f, 1f), new Vector2(130f), new Vector2(-66f, -490f));
        var button = UiTheme.IconButton(root, MenuIcons.Gallery, UiButtonStyle.Primary, new Vector2(0.5f), new Vector2(120f), Vector2.Zero, "GalleryButton");
        // GalleryButton sits on the root and toggles the child button, so hiding the button leaves
        // the component's own object active. Shown reads that same child's flag, which lets the
        // column see whether the button is up.
        root.SceneObject.Provide(new HudColumnItem { Order = 1, Shown = () => button.SceneObject.ActiveSelf });
        return root.SceneObject.Attach(new GalleryButton { Button = button, VisualRoot = button.SceneObject });
    }
}

