/*
 * Assembles the main menu in code, from its managers down to a single tab. Build prepares the
 * icons, provides the managers and registers the start popup, then hands over to BuildCanvas,
 * which lays out the backdrop, window area, header, wallet and tab bar and attaches the components
 * that drive them. The layout constants are shared by these steps, so the window area follows a
 * change of header or tab bar height. TabOrder feeds both the tab looks and the navigation panel's
 * screens, and WindowConfigs pairs the same states with window templates. HeaderFit later resizes
 * the header as the canvas width changes.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Ui;

namespace Game.Screens;

/// <summary>
/// Builds the main menu into "GameScene": its state holder and the saved lands, the start popup, and one canvas
/// with the backdrop, the header, the window area and the tab bar. <see cref="WindowConfigs"/> is the one list of
/// the menu's windows.
/// </summary>
public static class MainMenuUi
{
    /// <summary>Above the 3D scene and the play screens' backdrop, under the popups.</summary>
    public const int CanvasOrder = 10;
    /// <summary>
    /// HeaderHeight and HeaderTop also position the wallet and the window area's top edge, so
    /// changing either moves all three together.
    /// </summary>
    public const float HeaderHeight = 230f;
    public const float HeaderTop = 28f;
    public const float TabBarHeight = 210f;
    public const float TabWidth = 200f;

    public static readonly Color BackdropColor = Color.FromHex("#8CCB8A");
    public static readonly Color BadgeColor = Color.FromHex("#E0453A");

    /// <summary>The tabs in bar order: the map in the middle.</summary>
    public static readonly MainMenuStates[] TabOrder =
    {
        MainMenuStates.Shop, MainMenuStates.Talents, MainMenuStates.Map, MainMenuStates.Endless, MainMenuStates.Gallery,
    };

    /// <summary>Every window the menu can show, made under <paramref name="instRoot"/>.</summary>
    public static List<WindowConfig> WindowConfigs(Transform? instRoot) => new()
    {
        Window(MainMenuStates.Map, MapWindow.Template, instRoot),
        Window(MainMenuStates.Talents, TalentsWindow.Template, instRoot),
        Window(MainMenuStates.Endless, LocationsWindow.Template, instRoot),
        Window(MainMenuStates.Shop, ShopWindow.Template, instRoot),
        Window(MainMenuStates.Gallery, GalleryLayout.WindowTemplate, instRoot),
    };

    /// <summary>
    /// The localization keys come from the enum name in lower case: Shop gives "menu_shop_title"
    /// and "menu_shop_descr". Renaming an enum member therefore changes the keys that must exist.
    /// The invariant casing keeps them the same under every system culture.
    /// </summary>
    private static WindowConfig Window(MainMenuStates type, Template template, Transform? instRoot)
    {
        string name = type.ToString().ToLowerInvariant();
        return new WindowConfig
        {
            WindowType = type,
            WindowPrefab = template,
            InstRoot = instRoot,
            NameLocalizationCode = "menu_" + name + "_title",
            DescrLocalizationCode = "menu_" + name + "_descr",
            IsEnabled = true,
        };
    }

    /// <summary>
    /// One look per entry of TabOrder, in that order. The label key follows the enum name, for
    /// example "menu_tab_shop" for Shop. MenuIcons.Ensure runs earlier in BuildCanvas, before the
    /// icons are fetched here.
    /// </summary>
    public static NavigationPanelConfig TabLooks()
    {
        var looks = new List<NavigationPanelConfig.ScreenConfig>();
        foreach (var type in TabOrder)
            looks.Add(new NavigationPanelConfig.ScreenConfig
            {
                ScreenType = type,
                ScreenIcon = MenuIcons.Get(type),
                NameLocalizationKey = "menu_tab_" + type.ToString().ToLowerInvariant(),
            });
        return new NavigationPanelConfig(looks);
    }

    /// <summary>The menu's managers on the services object, the start popup on the popup manager, and the menu canvas under the UI.</summary>
    public static MainMenuScreen Build(SceneObject services, SceneObject ui)
    {
        MenuIcons.Ensure();
        services.Provide<MainMenuManager>();
        var startTab = MenuStartTab.FromCommandLine();
        // None means no start tab was asked for, so no component is attached.
        if (startTab != MainMenuStates.None) services.Attach(new MenuStartTab { Target = startTab });
        services.Provide(new LocationsManager { Config = LocationsManagerConfig.Default() });
        var popups = Dependencies.Find<PopupManager>();
        // The popup is added only if no entry has its type yet, so a second Build on the same
        // popup manager leaves a single entry. Null entries in the list are tolerated, and without
        // a popup manager the step is skipped.
        if (popups != null && !popups.Config.PopupPrefabs.Exists(static p => p?.PopupType == typeof(StartLevelPopup)))
            popups.Config.PopupPrefabs.Add(PopupPrefab.Of<StartLevelPopup>(StartLevelPopup.Template));
        // The canvas comes last because its backdrop component requires the MainMenuManager
        // provided above.
        return BuildCanvas(ui.Transform);
    }

    public static MainMenuScreen BuildCanvas(Transform? holder)
    {
        // Repeated from Build because this method is public and can be called without it.
        MenuIcons.Ensure();
        var canvas = Canvas.Create("MainMenuCanvas", CanvasOrder, holder);
        var canvasRt = canvas.RectTransform;

        var backdrop = BuildBackdrop(canvasRt);
        // The component sits on the canvas and not on the backdrop, so it stays on an active
        // object while it hides the backdrop.
        canvas.SceneObject.Attach(new MainMenuBackground { VisualRoot = backdrop.SceneObject, SeeThroughStates = new[] { MainMenuStates.Map } });

        var screenRt = RectTransform.Create("MainMenuScreen", canvasRt);
        screenRt.StretchToParent();
        var content = RectTransform.Create("Content", screenRt);
        content.StretchToParent();
        // Only Content gets the safe area controller; the backdrop is outside it and keeps filling
        // the whole canvas.
        content.SceneObject.AddComponent<SafeAreaController>();

        var windows = RectTransform.Create("Windows", content);
        windows.StretchToParent();
        // The window area is what remains between the bars: 210 units are kept free at the bottom
        // and 28 + 230 + 16 = 274 at the top.
        windows.OffsetMin = new Vector2(0f, TabBarHeight);
        windows.OffsetMax = new Vector2(0f, -(HeaderTop + HeaderHeight + 16f));

        var header = UiTheme.Panel(content, new Vector2(1000f, HeaderHeight), name: "Header").RectTransform;
        header.Place(new Vector2(0.5f, 1f), new Vector2(1000f, HeaderHeight), new Vector2(0f, -HeaderTop));
        var title = UiTheme.Title(header, "", new Vector2(0.5f, 1f), new Vector2(900f, 100f), new Vector2(0f, -26f));
        // One line that shrinks from 76 down to the body font size when a title is too long for
        // its width.
        title.FontSize = 76f;
        title.Wrap = false;
        title.AutoSize = true;
        title.SetFontSizeRange(UiTheme.BodyFontSize, 76f);
        var descr = UiTheme.Body(header, "", new Vector2(0.5f, 0f), new Vector2(900f, 84f), new Vector2(0f, 22f));
        descr.Color = UiTheme.TextSecondaryColor;
        header.SceneObject.AddComponent<HudObstacle>();
        // Both texts are handed over so that they narrow together with the card.
        header.SceneObject.Attach(new HeaderFit { Texts = new[] { title.RectTransform, descr.RectTransform } });
        // The wallet under the header, on the map, in the talents (coins buy them) and in the shop tab (each counter
        // while the wallet turns it on).
        var wallet = ShopLayout.WalletRow(content, new[] { MainMenuStates.Map, MainMenuStates.Talents, MainMenuStates.Shop });
        // The row's top edge lies 28 + 230 + 22 = 280 below the content's top, 22 under the
        // header.
        wallet.Place(new Vector2(0.5f, 1f), new Vector2(1000f, 110f), new Vector2(0f, -(HeaderTop + HeaderHeight + 22f)));
        // The map hides a level's number under it, as under the header.
        wallet.SceneObject.AddComponent<HudObstacle>();

        // Title and description were created empty; the controller receives them along with the
        // window list, whose windows go under the area made above.
        canvas.SceneObject.Provide(new MainMenuWindowsController
        {
            WindowConfigs = WindowConfigs(windows.Transform),
            ScreenHeaderName = title,
            ScreenHeaderDescr = descr,
        });

        BuildTabBar(content);

        // Root is the Content child, so the screen component itself sits on an object outside the
        // part it is given to show.
        var screen = screenRt.SceneObject.Attach(new MainMenuScreen { Root = content.SceneObject });
        screen.ShowOnGameStates.Add(GameStates.MainMenu);
        return screen;
    }

    private static RectTransform BuildBackdrop(RectTransform parent)
    {
        var backdrop = RectTransform.Create("MainMenuBackdrop", parent);
        backdrop.StretchToParent();
        var fill = backdrop.SceneObject.AddComponent<Image>();
        fill.Color = BackdropColor;
        // The backdrop covers the canvas, so it must not catch pointer input.
        fill.RaycastTarget = false;
        var pattern = UiTheme.Icon(backdrop, MenuIcons.Background, new Vector2(0.5f), new Vector2(4200f));
        pattern.PreserveAspect = false;
        // Hung 500 above the top edge and 1500 high, so its lower 1000 units reach into the
        // canvas.
        var glow = UiTheme.Icon(backdrop, "glow", new Vector2(0.5f, 1f), new Vector2(2600f, 1500f), new Vector2(0f, 500f));
        glow.PreserveAspect = false;
        glow.Color = UiTheme.PanelColor.WithAlpha(0.45f);
        return backdrop;
    }

    private static void BuildTabBar(RectTransform parent)
    {
        var bar = RectTransform.Create("TabBar", parent);
        // Anchored from the left to the right end of the bottom edge; the zero width in SizeDelta
        // then means exactly as wide as the parent.
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.SizeDelta = new Vector2(0f, TabBarHeight);
        bar.AnchoredPosition = Vector2.Zero;
        var barImage = bar.SceneObject.AddComponent<Image>();
        barImage.Color = UiTheme.PanelColor;
        barImage.ShadowColor = UiTheme.ShadowColor;
        barImage.ShadowOffset = new Vector2(0f, 6f);
        barImage.ShadowSoftness = 30f;
        bar.SceneObject.AddComponent<HudObstacle>();

        var tabs = RectTransform.Create("Tabs", bar);
        // Five tabs of 200 make the row 1000 wide; another entry in TabOrder widens it by 200.
        tabs.Place(new Vector2(0.5f), new Vector2(TabWidth * TabOrder.Length, TabBarHeight));
        var row = tabs.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = UiAlignment.MiddleCenter;
        // The group only positions the tabs. With control and expansion off, each keeps the size
        // set in TabTemplate.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;

        var screens = new List<NavigationPanel.ScreenConfig>();
        foreach (var type in TabOrder) screens.Add(new NavigationPanel.ScreenConfig { ScreenType = type });
        bar.SceneObject.Provide(new NavigationPanel
        {
            Config = TabLooks(),
            Screens = screens,
            TabItemTemplate = TabTemplate,
            TabsParent = tabs.Transform,
        });
    }

    /// <summary>One tab: a pill behind the icon while selected, the label under it, a red badge at its corner.</summary>
    public static readonly Template TabTemplate = new("NavigationTab", parent =>
    {
        var rt = RectTransform.Create("Tab", parent?.SceneObject.GetComponent<RectTransform>());
        rt.Place(new Vector2(0.5f), new Vector2(TabWidth, TabBarHeight));
        var element = rt.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = TabWidth;
        element.PreferredHeight = TabBarHeight;
        // Fully transparent, yet it gives the button a hit area over the whole tab, while the
        // pill, label and badge are excluded from raycasts.
        var hit = rt.SceneObject.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        var button = rt.SceneObject.AddComponent<Button>();
        UiTheme.StyleSelectable(button);
        UiTheme.SetClickSound(button, SoundPlacements.UI_NAVIGATION_PANEL_CLICK);
        button.PressedScale = 0.92f;

        var selected = RectTransform.Create("Selected", rt);
        selected.Place(new Vector2(0.5f, 1f), new Vector2(170f, 118f), new Vector2(0f, -20f));
        var pill = selected.SceneObject.AddComponent<Image>();
        pill.Color = UiTheme.PrimaryColor;
        pill.CornerRadius = 40f;
        pill.ShadowColor = UiTheme.PrimaryColor.Scaled(0.6f).WithAlpha(0.45f);
        pill.ShadowOffset = new Vector2(0f, -6f);
        pill.ShadowSoftness = 10f;
        pill.RaycastTarget = false;
        var inactive = RectTransform.Create("Inactive", rt);
        inactive.StretchToParent();

        var icon = UiTheme.Icon(rt, "hexagon", new Vector2(0.5f, 1f), new Vector2(88f), new Vector2(0f, -36f));
        var label = UiTheme.Label(rt, "Name", "", 34f, new Vector2(0.5f, 0f), new Vector2(TabWidth - 10f, 48f), new Vector2(0f, 18f));
        label.Wrap = false;
        label.AutoSize = true;
        label.SetFontSizeRange(24f, 34f);
        label.RaycastTarget = false;

        var badge = RectTransform.Create("Badge", rt);
        // Centred 60 right of the tab's middle, the badge spans 35 to 85 and overlaps the upper
        // right corner of the icon, which ends at 44.
        badge.Place(new Vector2(0.5f, 1f), new Vector2(50f), new Vector2(60f, -20f));
        var dot = badge.SceneObject.AddComponent<Image>();
        dot.SetSprite("circle");
        dot.Color = BadgeColor;
        dot.RaycastTarget = false;
        dot.OutlineWidth = 4f;
        dot.OutlineColor = Color.White;
        var mark = UiTheme.Label(badge, "Mark", "!", 36f, new Vector2(0.5f), new Vector2(50f));
        mark.Font = UiFont.Bold;
        mark.Color = Color.White;
        mark.RaycastTarget = false;
        // Hidden at first; the tab item gets it as its new-feature indicator.
        badge.SetActive(false);

        var tab = rt.SceneObject.Attach(new NavigationPanelTabItem
        {
            Button = button,
            Image = icon,
            SelectedRoot = selected.SceneObject,
            InactiveRoot = inactive.SceneObject,
            PanelName = label,
            NewFeatureIndicatorRoot = badge.SceneObject,
        });
        tab.IconMoveAnim = new TabIconAnimation(icon.RectTransform) { Lift = 10f, Grow = 1.12f };
        // The tab is returned inactive, so a copy stays invisible until it is activated.
        rt.SetActive(false);
        return tab.SceneObject;
    });
}

/// <summary>
/// Keeps the menu's header card clear of the corner buttons: as wide as it likes on a wide screen, narrower on a
/// narrow one (window sizes change, so it follows the canvas).
/// </summary>
public sealed class HeaderFit : Component
{
    /// <summary>
    /// Equal to the width BuildCanvas gives the header, whose texts start at 900, the same 100
    /// narrower as in OnUpdate.
    /// </summary>
    public const float MaxWidth = 1000f;
    public const float MinWidth = 640f;
    /// <summary>Room kept free on each side for the corner buttons.</summary>
    public const float SideClearance = 200f;

    /// <summary>
    /// No real canvas is -1 wide, so the first update always applies a width.
    /// </summary>
    private float _canvasWidth = -1f;

    public RectTransform[] Texts { get; init; } = Array.Empty<RectTransform>();

    protected override void OnUpdate()
    {
        float canvasWidth = UiSystem.CanvasSize.X;
        // Layout is touched only when the canvas width differs from the last one seen.
        if (canvasWidth == _canvasWidth) return;
        _canvasWidth = canvasWidth;
        // A canvas of 1080 gives 1080 - 400 = 680. From 1400 up the header stays at 1000, and
        // below 1040 it stops at 640, where the side clearance is no longer fully kept.
        float width = Math.Clamp(canvasWidth - 2f * SideClearance, MinWidth, MaxWidth);
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
        foreach (var text in Texts)
            if (text != null) text.SizeDelta = new Vector2(width - 100f, text.SizeDelta.Y);
    }
}
