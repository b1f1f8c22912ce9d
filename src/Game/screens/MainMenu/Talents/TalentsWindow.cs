/*
 * Builds the talents tab in code and fills it with cards each time it is activated. OnActivate
 * sorts the perks with Order, instantiates a card for each from Item, initialises it and adds it
 * to TalentItems; TalentsTextGroupResizer watches that collection to give matching texts one size.
 * OnDeactivate destroys the cards and empties the collection. Template builds the window with its
 * scroll list and resizer, while CardTemplate and BuildIcon build a card and wire its parts into
 * TalentItem and TalentIconItem.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Tiles;
using Game.Ui;

namespace Game.Screens;

/// <summary>
/// The Talents tab: one card per talent, the unlocked ones first, then the locked ones by the progress that opens
/// them. Cards are made on every activation from the current levels and destroyed on deactivation.
/// </summary>
public sealed class TalentsWindow : MainMenuWindow
{
    public const float CardWidth = 940f;
    public const float CardHeight = 280f;

    /// <summary>
    /// Holds just the cards of the current showing. Additions are observed by the resizer, so a
    /// card belongs here only once its labels are filled.
    /// </summary>
    private readonly ReactiveCollection<TalentItem> _talentItems = new();
    private PerkManager _perkManager = null!;
    private IUnlockProgress _unlockProgress = NoUnlockProgress.Instance;

    public Transform? Container { get; set; }
    /// <summary>
    /// Can be replaced by another template, but its root object must carry a TalentItem, or
    /// OnActivate discards the instance.
    /// </summary>
    public Template Item { get; set; } = CardTemplate;

    public ReactiveCollection<TalentItem> TalentItems => _talentItems;

    public override MainMenuStates GetWindowType() => MainMenuStates.Talents;

    protected override void OnCreate()
    {
        base.OnCreate();
        _perkManager = Dependencies.Require<PerkManager>(this);
        _unlockProgress = Dependencies.Require<IUnlockProgress>(this);
    }

    protected override void OnActivate()
    {
        SceneObject.SetActive(true);
        // Without a container the window still opens, only with no cards.
        if (Container == null) return;
        // The order is taken once per activation. A talent unlocked while the tab is open changes
        // its look through its own subscription but keeps its place until the next activation.
        foreach (var perk in Order(_perkManager.Perks.Values, _unlockProgress))
        {
            var obj = Item.Instantiate(Container);
            var item = obj.GetComponent<TalentItem>();
            if (item == null)
            {
                SceneObject.Destroy(obj);
                continue;
            }
            // Init comes before Add because adding notifies the resizer, which then takes the
            // labels with their texts already set. The card is shown last, so its unfilled state
            // is not displayed.
            item.Init(_perkManager, perk);
            _talentItems.Add(item);
            obj.SetActive(true);
        }
    }

    protected override void OnDeactivate()
    {
        // A card may already have been destroyed elsewhere, hence the check. Clearing the
        // collection does not touch the resizer's label groups; it drops dead labels itself when
        // the next card is added.
        foreach (var item in _talentItems)
            if (item.IsAlive) SceneObject.Destroy(item.SceneObject);
        _talentItems.Clear();
        SceneObject.SetActive(false);
    }

    /// <summary>Unlocked talents in list order, then locked ones by the progress that unlocks them (ties in list order).</summary>
    public static List<PerkBase> Order(IEnumerable<PerkBase> perks, IUnlockProgress unlocks)
    {
        // Copied first because the two filters below each walk the sequence.
        var list = perks.ToList();
        var unlocked = list.Where(p => GameModel.GetUnlock(p.Config.UnlockKey).CurrentValue);
        // OrderBy is stable, which keeps ties in list order. For A locked at 5, B unlocked, C
        // locked at 3 and D locked at 5, the result is B, C, A, D.
        var locked = list.Where(p => !GameModel.GetUnlock(p.Config.UnlockKey).CurrentValue)
            .OrderBy(p => unlocks.GetProgressToUnlock(p.Config.UnlockKey));
        return unlocked.Concat(locked).ToList();
    }

    /// <summary>The room left at the top for the menu's wallet row.</summary>
    public const float WalletClearance = 130f;

    public static readonly Template Template = new(nameof(TalentsWindow), parent =>
    {
        var root = RectTransform.Create("Window_Talents", parent?.SceneObject.GetComponent<RectTransform>());
        root.StretchToParent();
        var view = RectTransform.Create("Scroll", root);
        view.AnchorMin = new Vector2(0.5f, 0f);
        view.AnchorMax = new Vector2(0.5f, 1f);
        // The anchors fix the width and stretch the height with the parent; the top pivot makes
        // the offset below count from the upper edge. The height is the parent's minus 140 and the
        // top sits 130 down, which leaves 10 at the bottom: a parent 1920 high gives a list 1780
        // high.
        view.Pivot = new Vector2(0.5f, 1f);
        // Below the menu's wallet row, as the shop's list is.
        view.SizeDelta = new Vector2(CardWidth + 40f, -WalletClearance - 10f);
        view.AnchoredPosition = new Vector2(0f, -WalletClearance);
        view.SceneObject.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        var content = UiTheme.VerticalScrollList(view, CardWidth, 24f, new UiPadding(0f, 0f, 12f, 24f), out _);

        var window = root.SceneObject.Attach(new TalentsWindow { Container = content.Transform });
        // The window reference and all three size groups are set before the resizer is attached,
        // since its OnStart returns without subscribing when the window is missing.
        var resizer = new TalentsTextGroupResizer { TalentsWindow = window };
        foreach (var (location, min, max) in new[]
                 {
                     (TalentItem.TextLocations.Header, 34f, 52f), (TalentItem.TextLocations.Description, 24f, 34f),
                     (TalentItem.TextLocations.Effect, 22f, 32f),
                 })
        {
            // One sizer per text location, shared by all cards, with the smallest and largest font
            // size as its range.
            var sizer = new SceneObject("Size_" + location, root.SceneObject).Attach(new TextAutoSize { Size = new Vector2(min, max) });
            resizer.LocationsConfigs.Add(new TalentsTextGroupResizer.LocationsConfig(location, sizer));
        }
        root.SceneObject.Attach(resizer);
        // Hidden until OnActivate switches the root on.
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    });

    private static readonly Color LockedColor = Color.FromHex("#9E9A93");
    private static readonly Color PassiveColor = Color.FromHex("#4FA3D9");
    private static readonly Color ActiveColor = UiTheme.PrimaryColor;

    /// <summary>A card: the icon disc on the left, the texts in the middle, the buy button on the right.</summary>
    public static readonly Template CardTemplate = new(nameof(TalentItem), parent =>
    {
        var card = RectTransform.Create(nameof(TalentItem), parent?.SceneObject.GetComponent<RectTransform>());
        card.Place(new Vector2(0.5f, 1f), new Vector2(CardWidth, CardHeight));
        // Repeats the card's placed size as its preferred size, so a layout that reads preferred
        // sizes keeps the same 940 by 280; change both through the constants.
        var element = card.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = CardWidth;
        element.PreferredHeight = CardHeight;
        var bg = card.SceneObject.AddComponent<Image>();
        bg.Color = UiTheme.PanelColor;
        bg.CornerRadius = 36f;
        bg.ShadowColor = UiTheme.ShadowColor;
        bg.ShadowOffset = new Vector2(0f, -8f);
        bg.ShadowSoftness = 18f;

        var icon = BuildIcon(card);
        var name = UiTheme.Label(card, "Name", "", 48f, new Vector2(0f, 1f), new Vector2(450f, 64f), new Vector2(240f, -30f));
        name.Font = UiFont.Bold;
        name.Wrap = false;
        name.HorizontalAlignment = HorizontalAlignment.Left;
        var descr = UiTheme.Label(card, "Descr", "", 32f, new Vector2(0f, 0.5f), new Vector2(450f, 96f), new Vector2(240f, 0f));
        descr.Color = UiTheme.TextSecondaryColor;
        descr.HorizontalAlignment = HorizontalAlignment.Left;
        var effect = UiTheme.Label(card, "Effect", "", 30f, new Vector2(0f, 0f), new Vector2(450f, 64f), new Vector2(240f, 22f));
        effect.Color = ActiveColor.Scaled(0.8f);
        effect.Font = UiFont.Bold;
        effect.HorizontalAlignment = HorizontalAlignment.Left;

        // Unlocked: the buy button with its price, or the max look.
        var unlocked = RectTransform.Create("Unlocked", card);
        unlocked.StretchToParent();
        var buy = UiTheme.Button(unlocked, "", UiButtonStyle.Confirm, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(210f, 110f), "UpgradeButton");
        var priceLabel = buy.GetComponentInChildren<Label>()!;
        // The price text carries a sprite tag from UpgradePriceFormat, and this set supplies the
        // image for it.
        priceLabel.SpriteSet = CoinIcons.Set;
        var available = RectTransform.Create("Available", buy.RectTransform);
        available.StretchToParent();
        var maxLook = RectTransform.Create("MaxLevel", unlocked);
        // Same anchor, offset and size as the buy button, because RefreshButton shows one in place
        // of the other.
        maxLook.Place(new Vector2(1f, 0.5f), new Vector2(210f, 110f), new Vector2(-30f, 0f));
        var maxImage = maxLook.SceneObject.AddComponent<Image>();
        maxImage.Color = UiTheme.NeutralColor;
        maxImage.CornerRadius = 40f;
        maxImage.RaycastTarget = false;
        var maxLabel = UiTheme.Label(maxLook, "Max", "", 44f, new Vector2(0.5f), new Vector2(190f, 90f));
        maxLabel.Font = UiFont.Bold;
        maxLabel.Color = UiTheme.TextOnButtonColor;

        // Locked: a padlock and the progress that opens it, where the button would be.
        var locked = RectTransform.Create("Locked", card);
        locked.StretchToParent();
        var lockIcon = UiTheme.Icon(locked, "lock", new Vector2(1f, 0.5f), new Vector2(70f), new Vector2(-100f, 36f));
        lockIcon.Color = LockedColor;
        var lockedText = UiTheme.Label(locked, "UnlocksAt", "", 30f, new Vector2(1f, 0.5f), new Vector2(220f, 80f), new Vector2(-24f, -40f));
        lockedText.Color = UiTheme.TextSecondaryColor;
        // Only a starting state: the unlock subscription in TalentItem.Init sets both the locked
        // and the unlocked root.
        locked.SceneObject.SetActive(false);

        // The button itself serves as AvailableRoot, so at the level cap it disappears together
        // with its price label and cannot be pressed.
        var item = card.SceneObject.Attach(new TalentItem
        {
            IconItem = icon,
            UnLockedRoot = unlocked.SceneObject,
            LockedRoot = locked.SceneObject,
            LockedLevelText = lockedText,
            UpgradeButton = buy,
            NameLabel = name,
            Descr = descr,
            UpgradeDescr = effect,
            AvailableRoot = buy.SceneObject,
            MaxLevelRoot = maxLook.SceneObject,
            UpgradePriceLabel = priceLabel,
        });
        item.MaxLabel = maxLabel;
        var iconTransform = icon.Transform;
        // Runs for each level value the card receives. The tween is linked to the card because
        // deactivating the tab can destroy the card within the 0.35 seconds.
        item.UpgradeAnimation = () => Tween.PunchScale(iconTransform, new Vector3(0.12f), 0.35f).SetLink(card.SceneObject);
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    });

    /// <summary>
    /// Builds three complete looks stacked in one holder, one per state. Each has its own icon
    /// image and level label, so TalentIconItem writes the sprite and level to all three and a
    /// state change only switches roots. All three start active; the first SetState, made during
    /// TalentItem.Init, leaves one visible.
    /// </summary>
    private static TalentIconItem BuildIcon(RectTransform card)
    {
        var holder = RectTransform.Create("Icon", card);
        holder.Place(new Vector2(0f, 0.5f), new Vector2(180f), new Vector2(30f, 0f));
        var item = holder.SceneObject.AddComponent<TalentIconItem>();
        foreach (var (state, color) in new[]
                 {
                     (TalentIconItem.States.Locked, LockedColor), (TalentIconItem.States.Passive, PassiveColor),
                     (TalentIconItem.States.Active, ActiveColor),
                 })
        {
            var look = RectTransform.Create(state.ToString(), holder);
            look.StretchToParent();
            var disc = UiTheme.Icon(look, "circle", new Vector2(0.5f), new Vector2(170f));
            disc.Color = color;
            var image = UiTheme.Icon(look, "hexagon", new Vector2(0.5f), new Vector2(96f));
            image.Color = state == TalentIconItem.States.Locked ? Color.White.WithAlpha(0.55f) : Color.White;
            var config = new TalentIconItem.StateConfig { State = state };
            config.Roots.Add(look.SceneObject);
            config.Images.Add(image);
            // The padlock needs no entry in the config: as a child of the locked look it is shown
            // and hidden with that root.
            if (state == TalentIconItem.States.Locked)
            {
                var padlock = UiTheme.Icon(look, "lock", new Vector2(1f, 1f), new Vector2(64f), new Vector2(-14f, -14f));
                padlock.Color = UiTheme.TextColor;
            }
            // The level badge sits in the lower right corner, clear of the padlock in the upper
            // right.
            var badge = UiTheme.Icon(look, "circle", new Vector2(1f, 0f), new Vector2(64f), new Vector2(-14f, 14f));
            badge.Color = UiTheme.TextColor;
            var level = UiTheme.Label(badge.RectTransform, "Level", "0", 34f, new Vector2(0.5f), new Vector2(64f));
            level.Font = UiFont.Bold;
            level.Color = UiTheme.TextOnButtonColor;
            config.LevelLabels.Add(level);
            item.StateConfigs.Add(config);
        }
        return item;
    }
}
