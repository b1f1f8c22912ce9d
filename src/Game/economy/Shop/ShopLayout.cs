/*
 * Builds the shop's user interface in code: each template holds a builder that creates a tree of
 * rects, images, labels and buttons and attaches the component that drives it. Builders hand the
 * created parts to that component, so the wiring between view and logic sits at the end of each
 * one. Templates nest: the shop view places the soft bag and passes on the section template, and
 * the popups reuse the shop view, the bag and the items strip. Small helpers give cards, bold
 * labels, strips and popup panels one look. The last part builds the game screen's offer column
 * and measures its height for the HUD.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// The shop's templates, built from the theme: the shop view and its sections, the item cards, the items strip, the
/// soft bag, the offer popup and button, the not-enough popup, and the "hard" sprite of the inline price.
/// </summary>
public static class ShopLayout
{
    /// <summary>
    /// Shared by the sections, the soft bag and the wallet strip, and the scroll list is derived
    /// from it. The grid cell widths in KitTemplate are plain numbers chosen to fit inside it, so
    /// they need changing by hand along with it.
    /// </summary>
    public const float SectionWidth = 1000f;
    public const float HeaderHeight = 100f;
    /// <summary>
    /// One grid line: a cell of 360 plus the vertical spacing of 40 set in KitTemplate. Change the
    /// three together, or the section height stops matching its rows.
    /// </summary>
    public const int RowHeight = 400;
    public const string HardSprite = "hard";
    public static readonly Color CardColor = UiTheme.PanelInsetColor;
    public static readonly Color GreyColor = Color.FromHex("#B8B0A4");

    /// <summary>
    /// WalletPill takes its icon from here, so a resource needs an entry before it can have a
    /// counter in the wallet row.
    /// </summary>
    public static readonly GameResourceConfig ResourceIcons = new()
    {
        Items =
        {
            new GameResourceConfigItem { ResourceType = GameResourceTypes.Soft, Sprite = "coin", SaveKey = "Soft" },
            new GameResourceConfigItem { ResourceType = GameResourceTypes.HardCurrency, Sprite = "gem", SaveKey = "HardCurrency" },
            new GameResourceConfigItem { ResourceType = GameResourceTypes.SkipTicket, Sprite = "ticket", SaveKey = "SkipTicket" },
        },
    };

    /// <summary>Registers the inline hard-currency sprite once per boot (the engine forgets the game's sprites when it boots).</summary>
    public static void EnsureSprites()
    {
        // The lookup makes repeated calls cheap and harmless, so any builder that needs the sprite
        // can call this first.
        if (UiSprites.Get(HardSprite) != null) return;
        var gem = UiSprites.Get("gem");
        // The new sprite shares the gem's mesh and aspect under a second name. If the gem is not
        // registered yet, nothing is added and the next call tries again.
        if (gem != null) UiSprites.Register(new Sprite(HardSprite, gem.Mesh, gem.Aspect));
    }

    /// <summary>Hides at once and destroys at the frame's end, so a layout never counts a view on its way out.</summary>
    public static void Discard(SceneObject? obj)
    {
        // Accepts null and already destroyed objects, so callers can pass a view without checking
        // it.
        if (obj == null || !obj.IsAlive) return;
        obj.SetActive(false);
        SceneObject.Destroy(obj);
    }

    /// <summary>
    /// Gives null both for a missing parent and for a parent without a RectTransform; the builders
    /// pass that on as the parent of their root.
    /// </summary>
    private static RectTransform? ParentRect(Transform? parent) => parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>
    /// Adds the background image to an existing rect, so it must be called at most once per object.
    /// The returned image lets a caller recolour it later, as the soft bag does through its grey
    /// look.
    /// </summary>
    private static Image Card(RectTransform rt, Color color, float radius = 28f)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.ShadowColor = UiTheme.ShadowColor.WithAlpha(0.2f);
        image.ShadowOffset = new Vector2(0f, -6f);
        image.ShadowSoftness = 12f;
        return image;
    }

    /// <summary>
    /// The given size is the upper limit: text too long for the box shrinks on its single line,
    /// down to three quarters of the small font size. Raycasts are off so that a label lying over a
    /// button does not take the button's clicks.
    /// </summary>
    private static Label Bold(RectTransform parent, string name, string text, float size, Vector2 anchor, Vector2 box, Vector2 pos = default)
    {
        var label = UiTheme.Label(parent, name, text, size, anchor, box, pos);
        label.Font = UiFont.Title;
        label.Wrap = false;
        label.AutoSize = true;
        label.SetFontSizeRange(UiTheme.SmallFontSize * 0.75f, size);
        label.RaycastTarget = false;
        return label;
    }

    // ---- the shop view --------------------------------------------------------------------------------------------

    /// <summary>The shop view with its own wallet strip (the popup over the game).</summary>
    public static readonly Template ShopUiTemplate = new(nameof(ShopUI), parent => BuildShopUi(parent, withWallet: true));

    /// <summary>The shop view of the menu's tab, where the menu's own counters show the wallet.</summary>
    public static readonly Template ShopTabUiTemplate = new(nameof(ShopUI) + "_Tab", parent => BuildShopUi(parent, withWallet: false));

    /// <summary>
    /// Shared by both shop view templates, which differ in the wallet strip alone. Sections are not
    /// created here: the attached ShopUI receives the list root and the section template for that.
    /// </summary>
    private static SceneObject BuildShopUi(Transform? parent, bool withWallet)
    {
        EnsureSprites();
        var root = RectTransform.Create(nameof(ShopUI), ParentRect(parent));
        root.StretchToParent();

        if (withWallet)
        {
            var wallet = WalletRow(root, null);
            wallet.Place(new Vector2(0.5f, 1f), new Vector2(SectionWidth, 110f), new Vector2(0f, -6f));
        }

        var view = RectTransform.Create("Scroll", root);
        view.StretchToParent();
        // The 130 units kept free at the top exceed the wallet's height of 110 plus its offset of
        // 6, so the list does not run under the counters. The inset is the same without a wallet.
        view.OffsetMax = new Vector2(0f, -130f);
        var viewImage = view.SceneObject.AddComponent<Image>();
        // Fully transparent, so it adds nothing to the picture, yet it gives the scroll area a
        // surface for pointer input in the gaps between sections.
        viewImage.Color = Color.White.WithAlpha(0f);
        // The list is 40 wider than a section, which leaves 20 on each side for the panels' soft
        // shadows. The padding keeps 10 above the first entry and 60 below the last.
        var content = UiTheme.VerticalScrollList(view, SectionWidth + 40f, 34f, new UiPadding(0f, 0f, 10f, 60f), out var scroll);

        // Instantiated before any section exists, so the bag is the first child of the list and
        // sections appended later come below it.
        SoftBagTemplate.Instantiate(content.Transform);

        var loading = RectTransform.Create("Loading", root);
        loading.Place(new Vector2(0.5f), new Vector2(600f, 300f));
        var ring = UiTheme.Icon(loading, "ring", new Vector2(0.5f, 1f), new Vector2(140f));
        ring.Color = UiTheme.PrimaryColor;
        // Beyond360 makes the ring travel the full turn; a plain rotation to -360 degrees would
        // end where it starts. Endless loops with linear easing join without a jerk, unscaled time
        // keeps it turning while the game is paused, and the link ends the tween together with the
        // ring.
        Tween.RotateLocal(ring.Transform, new Vector3(0f, 0f, -360f), 1.2f, RotateMode.Beyond360).SetLoops(-1).SetEase(Ease.Linear).SetUnscaled().SetLink(ring);
        var wait = UiTheme.Body(loading, "", new Vector2(0.5f, 0f), new Vector2(600f, 100f));
        wait.SceneObject.Attach(new ShopLocalizedLabel { Label = wait, Code = "shop_loading" });

        // Attached last, because its properties need the finished content, loading and scroll
        // objects.
        return root.SceneObject.Attach(new ShopUI
        {
            ItemsRoot = content.Transform,
            LoadingRoot = loading.SceneObject,
            ScrollArea = scroll,
            ShopKitUITemplate = KitTemplate,
        }).SceneObject;
    }

    /// <summary>The gem, ticket and coin counters in a row; with menu states, each shows only there and while the wallet turns it on.</summary>
    public static RectTransform WalletRow(RectTransform parent, MainMenuStates[]? menuStates)
    {
        // Three pills of 270 with two gaps of 24 take 858 units, which fits the strip width of
        // 1000 used by the shop view. A fourth pill would need 1152.
        var wallet = RectTransform.Create("Wallet", parent);
        UiTheme.Row(wallet, 24f, UiAlignment.MiddleCenter);
        WalletPill(wallet, GameResourceTypes.HardCurrency, menuStates);
        WalletPill(wallet, GameResourceTypes.SkipTicket, menuStates);
        WalletPill(wallet, GameResourceTypes.Soft, menuStates);
        return wallet;
    }

    private static void WalletPill(RectTransform parent, GameResourceTypes type, MainMenuStates[]? menuStates)
    {
        var pill = RectTransform.Create(type + "Counter", parent);
        pill.Place(new Vector2(0.5f), new Vector2(270f, 100f));
        // The row reads the preferred size from this element, so it repeats the width and height
        // given to Place just above. Keep the two in step.
        var element = pill.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = 270f;
        element.PreferredHeight = 100f;
        var bg = pill.SceneObject.AddComponent<Image>();
        bg.Color = UiTheme.PanelColor.WithAlpha(0.95f);
        bg.CornerRadius = 50f;
        bg.ShadowColor = UiTheme.ShadowColor;
        bg.ShadowOffset = new Vector2(0f, -6f);
        bg.ShadowSoftness = 14f;
        // The exclamation mark only quiets the compiler: a type missing from ResourceIcons would
        // fail here while the pill is being built.
        UiTheme.Icon(pill, ResourceIcons.GetResourceConfig(type)!.Sprite, new Vector2(0f, 0.5f), new Vector2(80f), new Vector2(14f, 0f));
        var count = Bold(pill, "Count", "0", 50f, new Vector2(0f, 0.5f), new Vector2(160f, 80f), new Vector2(100f, 2f));
        count.HorizontalAlignment = HorizontalAlignment.Left;
        // The zero written above is a starting text; the counter gets the label, the resource type
        // and the menu states, and a null state list means that no states were given.
        pill.SceneObject.Attach(new ShopWalletCounter { ResourceType = type, CountLabel = count, ShowInMenuStates = menuStates });
    }

    // ---- a section -----------------------------------------------------------------------------------------------

    public static readonly Template KitTemplate = new(nameof(ShopKitUI), parent =>
    {
        // The builder sizes the section for one row, 100 + 400 = 500. ShopKitUI overwrites both
        // the rect and the preferred height once it knows its products.
        var root = RectTransform.Create(nameof(ShopKitUI), ParentRect(parent));
        root.Place(new Vector2(0.5f, 1f), new Vector2(SectionWidth, HeaderHeight + RowHeight));
        var element = root.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = SectionWidth;
        element.PreferredHeight = HeaderHeight + RowHeight;
        var panel = root.SceneObject.AddComponent<Image>();
        panel.Color = UiTheme.PanelColor;
        panel.CornerRadius = UiTheme.PanelRadius;
        panel.ShadowColor = UiTheme.ShadowColor;
        panel.ShadowOffset = new Vector2(0f, -10f);
        panel.ShadowSoftness = 26f;

        var header = RectTransform.Create("Header", root);
        // Anchored to both top corners with the pivot on the top edge, so the bar follows the
        // section's width and stays at the top while the section grows downwards. The width of 0
        // in SizeDelta means no difference from the parent.
        header.AnchorMin = new Vector2(0f, 1f);
        header.AnchorMax = new Vector2(1f, 1f);
        header.Pivot = new Vector2(0.5f, 1f);
        header.SizeDelta = new Vector2(0f, HeaderHeight);
        header.AnchoredPosition = Vector2.Zero;
        var bar = header.SceneObject.AddComponent<Image>();
        bar.Color = UiTheme.PrimaryColor;
        bar.CornerRadius = UiTheme.PanelRadius;
        bar.RaycastTarget = false;
        // The title box is 1000 - 260 = 740 wide and centred, leaving 130 on each side. The info
        // button needs 76 plus its margin of 24, so a long title shrinks before it reaches the
        // button.
        var title = Bold(header, "Title", "", 56f, new Vector2(0.5f), new Vector2(SectionWidth - 260f, 80f));
        title.Color = UiTheme.TextOnButtonColor;
        var hint = RectTransform.Create("HintButton", header);
        hint.Place(new Vector2(1f, 0.5f), new Vector2(76f), new Vector2(-24f, 0f));
        var disc = hint.SceneObject.AddComponent<Image>();
        disc.SetSprite("circle");
        disc.Color = UiTheme.TextOnButtonColor;
        var hintButton = hint.SceneObject.AddComponent<Button>();
        UiTheme.StyleSelectable(hintButton);
        var i = Bold(hint, "I", "i", 52f, new Vector2(0.5f), new Vector2(76f));
        i.Color = UiTheme.PrimaryColor;

        var grid = RectTransform.Create("Grid", root);
        grid.StretchToParent();
        // Together with the bottom inset this takes 100 + 20 + 20 = 140 from the section's height.
        // One row leaves 500 - 140 = 360, exactly a cell; two rows leave 900 - 140 = 760, which is
        // two cells and the gap of 40.
        grid.OffsetMax = new Vector2(0f, -HeaderHeight - 20f);
        grid.OffsetMin = new Vector2(0f, 20f);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // With a horizontal gap of 24, the three cell widths used below give lines of nearly equal
        // width: 940 for one column, 2 x 460 + 24 = 944 for two, and 3 x 300 + 48 = 948 for three.
        layout.Spacing = new Vector2(24f, 40f);
        layout.ChildAlignment = UiAlignment.UpperCenter;

        // The listed configurations cover one, two and three columns. A kit with another column
        // count finds no entry and gets a height of 0, so add one here before using a wider grid.
        return root.SceneObject.Attach(new ShopKitUI
        {
            HeaderLabel = title,
            ItemsRoot = grid.Transform,
            HintButton = hintButton,
            GridLayout = layout,
            HeaderHeight = HeaderHeight,
            MyRect = root,
            GridLayoutConfigs =
            {
                new ShopKitUI.GridLayoutConfig { ColumnsCount = 1, CellSize = new Vec2Int(940, 360), RowHeight = RowHeight },
                new ShopKitUI.GridLayoutConfig { ColumnsCount = 2, CellSize = new Vec2Int(460, 360), RowHeight = RowHeight },
                new ShopKitUI.GridLayoutConfig { ColumnsCount = 3, CellSize = new Vec2Int(300, 360), RowHeight = RowHeight },
            },
        }).SceneObject;
    });

    // ---- item cards ----------------------------------------------------------------------------------------------

    public static readonly Template ResourceItem = new(nameof(ResourceShopUIItem), parent =>
    {
        // The card passes the inline sprite's name to its price display, and it can be
        // instantiated without the shop view, so it makes sure of the sprite itself.
        EnsureSprites();
        var root = RectTransform.Create(nameof(ResourceShopUIItem), ParentRect(parent));
        // The same size as a cell of the three-column grid.
        root.Place(new Vector2(0.5f), new Vector2(300f, 360f));
        Card(root, CardColor);
        var glow = UiTheme.Icon(root, "glow", new Vector2(0.5f, 1f), new Vector2(220f), new Vector2(0f, -10f));
        glow.Color = UiTheme.StarColor.WithAlpha(0.4f);
        var icon = UiTheme.Icon(root, "coin", new Vector2(0.5f, 1f), new Vector2(150f), new Vector2(0f, -36f));
        var count = Bold(root, "Count", "", 60f, new Vector2(0.5f, 1f), new Vector2(280f, 76f), new Vector2(0f, -190f));
        var price = UiTheme.Button(root, "", UiButtonStyle.Confirm, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(250f, 84f), "PriceButton");
        // Relies on the themed button carrying a label even when its caption is empty; the card's
        // component writes the price into that label.
        var priceLabel = price.GetComponentInChildren<Label>()!;
        // The click animation is passed as a function, so each call starts a fresh tween: a punch
        // of 8 percent lasting a quarter of a second, in unscaled time and linked to the card so
        // that it cannot outlive it.
        return root.SceneObject.Attach(new ResourceShopUIItem
        {
            IconImage = icon,
            CountLabel = count,
            Button = price,
            PriceLabel = priceLabel,
            HardSpriteName = HardSprite,
            ClickTweenAnim = () => Tween.PunchScale(root.Transform, new Vector3(0.08f), 0.25f).SetUnscaled().SetLink(root.SceneObject),
        }).SceneObject;
    });

    public static readonly Template StarterPackItem = new(nameof(StarterPackShopUIItem), parent =>
    {
        var root = RectTransform.Create(nameof(StarterPackShopUIItem), ParentRect(parent));
        // As wide as the single cell of the one-column grid, so a kit that shows this card is
        // expected to use one column.
        root.Place(new Vector2(0.5f), new Vector2(940f, 360f));
        Card(root, Color.FromHex("#FFE7B3"));
        var more = RectTransform.Create("ShowPopup", root);
        more.Place(new Vector2(0f, 0.5f), new Vector2(240f, 240f), new Vector2(24f, 10f));
        var hit = more.SceneObject.AddComponent<Image>();
        // An invisible hit area: the picture of the pack works as a button without a visible
        // frame. It is separate from the get button, so opening the details and buying stay two
        // distinct clicks.
        hit.Color = Color.White.WithAlpha(0f);
        var moreButton = more.SceneObject.AddComponent<Button>();
        UiTheme.StyleSelectable(moreButton);
        var glow = UiTheme.Icon(more, "glow", new Vector2(0.5f), new Vector2(260f));
        glow.Color = UiTheme.StarColor.WithAlpha(0.5f);
        var icon = UiTheme.Icon(more, "box", new Vector2(0.5f), new Vector2(190f));
        var name = Bold(root, "PackName", "", 60f, new Vector2(0.5f, 1f), new Vector2(620f, 80f), new Vector2(120f, -26f));
        // The strip is 660 wide and three entries take 3 x 200 + 2 x 18 = 636. A fourth would run
        // past its box. The strip and the labels are shifted 120 to the right to clear the
        // picture.
        var strip = StripRoot(root, new Vector2(0.5f, 0.5f), new Vector2(660f, 110f), new Vector2(120f, 10f), out var container);
        _ = strip;
        var get = UiTheme.Button(root, "", UiButtonStyle.Confirm, new Vector2(0.5f, 0f), new Vector2(120f, 24f), new Vector2(360f, 96f), "GetButton");
        var getLabel = get.GetComponentInChildren<Label>()!;
        return root.SceneObject.Attach(new StarterPackShopUIItem
        {
            IconImage = icon,
            Button = get,
            PriceLabel = getLabel,
            PackNameLabel = name,
            ShowPopupButtons = { moreButton },
            ItemsUIContainer = container,
        }).SceneObject;
    });

    /// <summary>
    /// Creates an empty row and hands back its container through the out parameter. The entries
    /// come later, when the container instantiates StripItem under this root, so callers pass the
    /// container on to the component that knows the resources.
    /// </summary>
    private static RectTransform StripRoot(RectTransform parent, Vector2 anchor, Vector2 size, Vector2 pos, out ShopItemsUIContainer container)
    {
        var strip = RectTransform.Create("Items", parent);
        strip.Place(anchor, size, pos);
        UiTheme.Row(strip, 18f, UiAlignment.MiddleCenter);
        container = strip.SceneObject.Attach(new ShopItemsUIContainer { ItemsRoot = strip.Transform, GameResItemTemplate = StripItem });
        return strip;
    }

    public static readonly Template StripItem = new(nameof(ShopItemsUIContainerItem), parent =>
    {
        var root = RectTransform.Create(nameof(ShopItemsUIContainerItem), ParentRect(parent));
        root.Place(new Vector2(0.5f), new Vector2(200f, 100f));
        // The row in StripRoot sizes entries by these preferred values, so they match the size
        // given to Place.
        var element = root.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = 200f;
        element.PreferredHeight = 100f;
        var bg = root.SceneObject.AddComponent<Image>();
        bg.Color = UiTheme.PanelColor;
        bg.CornerRadius = 50f;
        bg.RaycastTarget = false;
        var icon = UiTheme.Icon(root, "coin", new Vector2(0f, 0.5f), new Vector2(76f), new Vector2(10f, 0f));
        var amount = Bold(root, "Amount", "", 42f, new Vector2(0f, 0.5f), new Vector2(108f, 64f), new Vector2(88f, 0f));
        amount.HorizontalAlignment = HorizontalAlignment.Left;
        return root.SceneObject.Attach(new ShopItemsUIContainerItem { IconImage = icon, AmountLabel = amount }).SceneObject;
    });

    // ---- the soft bag --------------------------------------------------------------------------------------------

    public static readonly Template SoftBagTemplate = new(nameof(SoftRewardButton), parent =>
    {
        var root = RectTransform.Create(nameof(SoftRewardButton), ParentRect(parent));
        root.Place(new Vector2(0.5f, 1f), new Vector2(SectionWidth, 260f));
        var element = root.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = SectionWidth;
        element.PreferredHeight = 260f;
        var card = Card(root, UiTheme.PanelColor, UiTheme.PanelRadius);

        // These two roots hold what differs between the states: the ad button in one, the notice
        // of spent charges in the other. The bag, title, reward and charges hang on the card
        // itself and so do not depend on which root is active.
        var active = RectTransform.Create("Active", root);
        active.StretchToParent();
        var inactive = RectTransform.Create("Inactive", root);
        inactive.StretchToParent();

        var bagGlow = UiTheme.Icon(root, "glow", new Vector2(0f, 0.5f), new Vector2(240f), new Vector2(10f, 0f));
        bagGlow.Color = UiTheme.StarColor.WithAlpha(0.45f);
        var bag = UiTheme.Icon(root, "bag", new Vector2(0f, 0.5f), new Vector2(170f), new Vector2(44f, 0f));
        bag.Color = Color.FromHex("#C98A3C");
        var title = Bold(root, "Title", "", 46f, new Vector2(0f, 1f), new Vector2(420f, 64f), new Vector2(240f, -30f));
        title.HorizontalAlignment = HorizontalAlignment.Left;
        title.SceneObject.Attach(new ShopLocalizedLabel { Label = title, Code = "shop_soft_bag" });
        UiTheme.Icon(root, "coin", new Vector2(0f, 0f), new Vector2(80f), new Vector2(240f, 44f));
        var reward = Bold(root, "Reward", "", 60f, new Vector2(0f, 0f), new Vector2(220f, 80f), new Vector2(330f, 44f));
        reward.HorizontalAlignment = HorizontalAlignment.Left;
        var charges = Bold(root, "Charges", "", 40f, new Vector2(1f, 1f), new Vector2(200f, 60f), new Vector2(-30f, -24f));
        charges.Color = UiTheme.TextSecondaryColor;

        var ad = UiTheme.Button(active, "", UiButtonStyle.Confirm, new Vector2(1f, 0f), new Vector2(-30f, 34f), new Vector2(300f, 110f), "AdButton");
        var adRt = ad.RectTransform;
        // The play mark, the ticket and the waiting icon all sit in the middle of the same button.
        // They are alternatives, one per state, and the handler's configurations below tie each to
        // its state.
        var mark = RectTransform.Create("AdMark", adRt);
        mark.Place(new Vector2(0.5f), new Vector2(70f), new Vector2(0f, 0f));
        var markDisc = mark.SceneObject.AddComponent<Image>();
        markDisc.SetSprite("circle");
        markDisc.Color = Color.White.WithAlpha(0.95f);
        // The mark lies over the ad button, so it must let clicks through.
        markDisc.RaycastTarget = false;
        var play = UiTheme.Icon(mark, "play", new Vector2(0.5f), new Vector2(40f), new Vector2(3f, 0f));
        play.Color = UiTheme.ConfirmColor;
        var ticket = UiTheme.Icon(adRt, "ticket", new Vector2(0.5f), new Vector2(86f));
        var waiting = UiTheme.Icon(adRt, "refresh", new Vector2(0.5f), new Vector2(64f));
        waiting.Color = Color.White;

        var spent = Bold(inactive, "Spent", "", 36f, new Vector2(1f, 0f), new Vector2(360f, 110f), new Vector2(-30f, 34f));
        spent.Color = GreyColor;
        spent.SceneObject.Attach(new ShopLocalizedLabel { Label = spent, Code = "shop_soft_bag_empty" });
        // Receives the card image and the bag icon, the two parts whose colours make up the grey
        // look.
        root.SceneObject.Attach(new ShopGreyLook { Card = card, Icon = bag });

        // The rewarded handler and the SoftRewardButton attached after it work on the same button
        // object. A replacement button has to be given to both.
        root.SceneObject.Attach(new RewardedHandler
        {
            MainButton = ad,
            Placement = AdsPlaces.AD_REWARDED_SOFT_TALENTS,
            StateConfigs =
            {
                new RewardedHandler.StateConfig { State = RewardedHandler.States.Ads, Root = mark.SceneObject },
                new RewardedHandler.StateConfig { State = RewardedHandler.States.Skip, Root = ticket.SceneObject },
                new RewardedHandler.StateConfig { State = RewardedHandler.States.AdsWaiting, Root = waiting.SceneObject },
            },
        });
        // The two labels are created empty; this component gets them along with the roots, so the
        // amounts come from it and not from the template.
        return root.SceneObject.Attach(new SoftRewardButton
        {
            ActiveRoot = active.SceneObject,
            InActiveRoot = inactive.SceneObject,
            RewardButton = ad,
            RewardChargesCountText = charges,
            RewardText = reward,
        }).SceneObject;
    });

    // ---- popups --------------------------------------------------------------------------------------------------

    private static RectTransform PopupPanel(Popup popup, Vector2 size, out Label title)
    {
        // The common frame of the shop's popups: panel, title ribbon and close button. It returns
        // the panel so that the caller can add its content, and leaves the title empty so that the
        // caller can either attach a localized label or hand it to the popup.
        var panel = UiTheme.Panel(popup.RectTransform, size).RectTransform;
        var ribbon = RectTransform.Create("Ribbon", panel);
        // The ribbon follows the panel's width: a panel of 1060 gets a ribbon of 940 and a title
        // box of 860. The offset of 40 lifts it over the panel's top edge.
        ribbon.Place(new Vector2(0.5f, 1f), new Vector2(size.X - 120f, 120f), new Vector2(0f, 40f));
        var band = ribbon.SceneObject.AddComponent<Image>();
        band.Color = UiTheme.PrimaryColor;
        band.CornerRadius = 60f;
        band.ShadowColor = UiTheme.PrimaryColor.Scaled(0.6f).WithAlpha(0.45f);
        band.ShadowOffset = new Vector2(0f, -8f);
        band.ShadowSoftness = 8f;
        band.RaycastTarget = false;
        title = Bold(ribbon, "Title", "", UiTheme.TitleFontSize, new Vector2(0.5f), new Vector2(size.X - 200f, 100f));
        title.Color = UiTheme.TextOnButtonColor;
        popup.CloseButton = UiTheme.CloseButton(panel);
        return panel;
    }

    public static readonly Template ShopPopupTemplate = new(nameof(ShopPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<ShopPopup>(parent, nameof(ShopPopup));
        var panel = PopupPanel(popup, new Vector2(1060f, 1560f), out var title);
        title.SceneObject.Attach(new ShopLocalizedLabel { Label = title, Code = "menu_shop_title" });
        var inner = RectTransform.Create("ShopRoot", panel);
        inner.StretchToParent();
        inner.OffsetMax = new Vector2(0f, -110f);
        inner.OffsetMin = new Vector2(0f, 20f);
        // Clips the scrolling sections to this area, so they do not show over the ribbon or
        // outside the panel.
        inner.SceneObject.AddComponent<RectMask>();
        popup.UiRoot = inner.Transform;
        // The popup gets the root and the template rather than a finished view, so building this
        // popup does not build the shop. This variant carries its own wallet strip.
        popup.ShopUITemplate = ShopUiTemplate;
        return popup.SceneObject;
    });

    public static readonly Template OfferPopupTemplate = new(nameof(StarterPackSpecialOfferPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<StarterPackSpecialOfferPopup>(parent, nameof(StarterPackSpecialOfferPopup));
        var panel = PopupPanel(popup, new Vector2(900f, 900f), out var title);
        var glow = UiTheme.Icon(panel, "glow", new Vector2(0.5f, 1f), new Vector2(420f), new Vector2(0f, -90f));
        glow.Color = UiTheme.StarColor.WithAlpha(0.5f);
        UiTheme.Icon(panel, "box", new Vector2(0.5f, 1f), new Vector2(260f), new Vector2(0f, -150f));
        // The returned rect is not needed, since the popup fills the strip through the container.
        StripRoot(panel, new Vector2(0.5f, 0.5f), new Vector2(820f, 130f), new Vector2(0f, -90f), out var container);
        var get = UiTheme.Button(panel, "", UiButtonStyle.Confirm, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(480f, 140f), "GetButton");
        var caption = get.GetComponentInChildren<Label>()!;
        caption.SceneObject.Attach(new ShopLocalizedLabel { Label = caption, Code = "shop_get" });
        // No localized label is attached to this title, unlike in the other popups; the popup
        // receives the label itself and so controls the text.
        popup.TittleLabel = title;
        popup.GetButton = get;
        popup.ItemsUIContainer = container;
        return popup.SceneObject;
    });

    public static readonly Template NotEnoughSoftTemplate = new(nameof(NotEnoughSoftPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<NotEnoughSoftPopup>(parent, nameof(NotEnoughSoftPopup));
        var panel = PopupPanel(popup, new Vector2(1060f, 900f), out var title);
        title.SceneObject.Attach(new ShopLocalizedLabel { Label = title, Code = "shop_not_enough_title" });
        var message = UiTheme.Body(panel, "", new Vector2(0.5f, 1f), new Vector2(900f, 120f), new Vector2(0f, -110f));
        message.SceneObject.Attach(new ShopLocalizedLabel { Label = message, Code = "shop_not_enough_descr" });
        // The same bag as in the shop, with its own reward handling, so the player can earn coins
        // without leaving this popup.
        var bag = SoftBagTemplate.Instantiate(panel.Transform).GetComponent<RectTransform>()!;
        // The template places the bag for the top of the list at a width of 1000. Here it is
        // centred again and narrowed to 960, inside a panel of 1060.
        bag.Place(new Vector2(0.5f, 0.5f), new Vector2(SectionWidth - 40f, 260f), new Vector2(0f, 10f));
        var shop = UiTheme.Button(panel, "", UiButtonStyle.Primary, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(420f, 130f), "ShopButton");
        var caption = shop.GetComponentInChildren<Label>()!;
        caption.SceneObject.Attach(new ShopLocalizedLabel { Label = caption, Code = "shop_open" });
        popup.ShopButton = shop;
        return popup.SceneObject;
    });

    // ---- the game screen -----------------------------------------------------------------------------------------

    public static readonly Template OfferScreenButton = new(nameof(SpecialOffersGameScreenButton), parent =>
    {
        // A round icon without a caption: the right-hand column is shared with the camera buttons in a wide window.
        var root = RectTransform.Create(nameof(SpecialOffersGameScreenButton), ParentRect(parent));
        root.Place(new Vector2(0.5f), new Vector2(130f));
        // States the same 130 units as the rect. The offer column does not control its children's
        // size, and ShownButtonsHeight reads the rect, so the rect is the value that counts there.
        var element = root.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = 130f;
        element.PreferredHeight = 130f;
        var button = UiTheme.IconButton(root, "box", UiButtonStyle.Primary, new Vector2(0.5f), new Vector2(124f), Vector2.Zero, "OfferButton");
        // Depends on the themed icon button having its icon as the first child. If that order
        // changes, this picks up another object or fails while the button is built.
        var icon = button.RectTransform.GetChild(0)!.SceneObject.GetComponent<Image>()!;
        icon.Color = Color.White;
        icon.RectTransform.SizeDelta = new Vector2(88f);
        return root.SceneObject.Attach(new SpecialOffersGameScreenButton { Button = button, IconImage = icon }).SceneObject;
    });

    /// <summary>The offer column in the game screen's top-right column, last under the goals, on its own canvas above the HUD.</summary>
    public static SpecialOffersGameScreenUI BuildGameScreenOffers(Transform parent)
    {
        // One step above the screen canvas order, so the offers are drawn and hit before the
        // ordinary screen.
        var canvas = Canvas.Create("SpecialOffersGameScreen", UiTheme.ScreenCanvasOrder + 1, parent);
        var visual = RectTransform.Create("Visual", canvas.RectTransform);
        visual.StretchToParent();
        var column = RectTransform.Create("Column", visual);
        column.Place(new Vector2(1f, 1f), new Vector2(190f, 600f), new Vector2(-36f, -640f));
        var list = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 16f;
        list.ChildAlignment = UiAlignment.UpperCenter;
        // With size control and expansion off, the layout group positions the buttons and keeps
        // their own sizes. The height calculation adds up those sizes, so it holds only while
        // these flags stay off.
        list.ChildControlWidth = false;
        list.ChildControlHeight = false;
        list.ChildForceExpandWidth = false;
        list.ChildForceExpandHeight = false;
        // Both functions are evaluated anew at each call, so the HUD column sees buttons appear
        // and vanish without being told. Shown is false when the visual root is off or no button
        // is active, so an empty column does not claim a place.
        column.SceneObject.Provide(new HudColumnItem
        {
            Order = 2,
            Shown = () => visual.SceneObject.ActiveSelf && ShownButtonsHeight(column, list.Spacing) > 0f,
            Height = () => ShownButtonsHeight(column, list.Spacing),
        });
        // The component gets the visual root to switch the whole column and the column's transform
        // as the parent for its buttons.
        return canvas.SceneObject.Attach(new SpecialOffersGameScreenUI { VisualRoot = visual.SceneObject, ContentRoot = column.Transform });
    }

    /// <summary>
    /// Measures the buttons directly and so does not depend on a layout pass having run. Two active
    /// buttons of 130 with a spacing of 16 give 260 + 16 = 276.
    /// </summary>
    private static float ShownButtonsHeight(RectTransform column, float spacing)
    {
        float height = 0f;
        int shown = 0;
        for (int i = 0; i < column.ChildCount; i++)
        {
            var child = column.GetChild(i);
            // Inactive buttons add neither height nor a gap, which matches how a layout group
            // passes over them.
            if (child == null || !child.SceneObject.ActiveSelf) continue;
            height += child.SizeDelta.Y;
            shown++;
        }
        // There is one gap fewer than there are buttons. The check for zero keeps an empty column
        // at 0 instead of a negative spacing.
        return shown > 0 ? height + spacing * (shown - 1) : 0f;
    }
}
