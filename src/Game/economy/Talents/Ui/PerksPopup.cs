/*
 * Lists the talents and sells levels of the selected one. Template builds the panel with empty
 * texts, OnViewCreate fetches the manager, and OnStart creates one row per talent, so the list is
 * fixed from then on. A pressed row calls OnItemSelected, which stores the selection that the
 * upgrade button works on. RefreshUpgradeButton derives the button's whole state from that
 * selection and the coins, and runs after a selection, a coin change and an upgrade.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;
using R3;

namespace Game.Economy;

/// <summary>
/// The compact talents list of the status bar's button: pick a row, read its description, buy a level with the one
/// upgrade button, which answers only when the talent can be bought and the coins cover it.
/// </summary>
public sealed class PerksPopup : Popup
{
    private const float Width = 880f;
    /// <summary>
    /// Vertical step from one row to the next; the visible row is 12 less, 100, which leaves the
    /// gap between rows.
    /// </summary>
    private const float RowHeight = 112f;

    private readonly List<PerkPopupItem> _items = new();
    private PerkManager _perkManager = null!;
    private PerkPopupItem? _selectedItem;
    /// <summary>
    /// The parent must carry a RectTransform, since the row is placed relative to it; OnStart
    /// passes the items root.
    /// </summary>
    private static readonly Template ItemTemplate = new("PerkRow", parent => BuildRow(parent!.SceneObject.GetComponent<RectTransform>()!).SceneObject);
    private RectTransform _itemsRoot = null!;
    private Button _upgradeButton = null!;
    private Label _upgradeButtonText = null!;
    private Label _descriptionText = null!;
    private Label _title = null!;

    public PerkIconsConfig IconsConfig { get; init; } = PerkIconsConfig.Default;

    public IReadOnlyList<PerkPopupItem> Items => _items;
    public PerkPopupItem? SelectedItem => _selectedItem;
    public Button UpgradeButton => _upgradeButton;
    public Label UpgradeButtonText => _upgradeButtonText;
    public Label DescriptionText => _descriptionText;

    public static readonly Template Template = new(nameof(PerksPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<PerksPopup>(parent, nameof(PerksPopup));
        float height = 1240f;
        var panel = UiTheme.Panel(popup.RectTransform, new Vector2(Width, height)).RectTransform;
        var title = UiTheme.Title(panel, "", new Vector2(0.5f, 1f), new Vector2(Width - 220f, 110f), new Vector2(0f, -60f));
        title.Wrap = false;
        popup._title = title;
        popup.CloseButton = UiTheme.CloseButton(panel);

        popup._itemsRoot = RectTransform.Create("Items", panel);
        // Room for six rows, 6 × 112 = 672 units, beginning 190 below the panel's top edge.
        // Nothing here scrolls or resizes, so a seventh row would be placed below this area.
        popup._itemsRoot.Place(new Vector2(0.5f, 1f), new Vector2(Width - 80f, RowHeight * 6), new Vector2(0f, -190f), new Vector2(0.5f, 1f));

        popup._descriptionText = UiTheme.Body(panel, "", new Vector2(0.5f, 0f), new Vector2(Width - 120f, 200f), new Vector2(0f, 220f));
        popup._descriptionText.Color = UiTheme.TextSecondaryColor;
        popup._upgradeButton = UiTheme.Button(panel, "", UiButtonStyle.Confirm, new Vector2(0.5f, 0f), new Vector2(0f, 70f),
            new Vector2(420f, 120f), "UpgradeButton");
        popup._upgradeButtonText = popup._upgradeButton.GetComponentInChildren<Label>()!;
        // Needed by the "<sprite index=0>" tag that RefreshUpgradeButton puts before the price.
        popup._upgradeButtonText.SpriteSet = CoinIcons.Set;
        return popup.SceneObject;
    });

    private static PerkPopupItem BuildRow(RectTransform parent)
    {
        var row = RectTransform.Create("PerkRow", parent);
        row.Place(new Vector2(0.5f, 1f), new Vector2(Width - 80f, RowHeight - 12f), Vector2.Zero, new Vector2(0.5f, 1f));
        var back = row.SceneObject.AddComponent<Image>();
        back.Color = UiTheme.PanelInsetColor;
        back.CornerRadius = 24f;
        var button = row.SceneObject.AddComponent<Button>();
        UiTheme.StyleSelectable(button);
        var selection = RectTransform.Create("Selection", row);
        selection.StretchToParent();
        var selectionImage = selection.SceneObject.AddComponent<Image>();
        // The fill is clear so that only the outline marks the selected row and the content stays
        // visible.
        selectionImage.Color = Color.Clear;
        selectionImage.OutlineColor = UiTheme.PrimaryColor;
        selectionImage.OutlineWidth = 6f;
        selectionImage.CornerRadius = 24f;
        // The frame covers the whole row, so it must not catch the press meant for the row's
        // button.
        selectionImage.RaycastTarget = false;
        var disc = UiTheme.Icon(row, "circle", new Vector2(0f, 0.5f), new Vector2(84f), new Vector2(60f, 0f));
        disc.Color = UiTheme.PrimaryColor;
        var icon = UiTheme.Icon(row, "hexagon", new Vector2(0f, 0.5f), new Vector2(56f), new Vector2(74f, 0f));
        var name = UiTheme.Label(row, "Name", "", UiTheme.BodyFontSize, new Vector2(0f, 0.5f), new Vector2(520f, 80f), new Vector2(170f, 0f));
        name.Font = UiFont.Bold;
        name.Wrap = false;
        name.HorizontalAlignment = HorizontalAlignment.Left;
        var level = UiTheme.Label(row, "Level", "0", UiTheme.BodyFontSize, new Vector2(1f, 0.5f), new Vector2(120f, 80f), new Vector2(-70f, 0f));
        level.Font = UiFont.Bold;
        level.Color = UiTheme.PrimaryColor;
        var item = row.SceneObject.Attach(new PerkPopupItem { Button = button, Image = icon, SelectionRoot = selection.SceneObject, NameLabel = name, LevelLabel = level });
        return item;
    }

    protected override void OnViewCreate()
    {
        base.OnViewCreate();
        _perkManager = Dependencies.Require<PerkManager>(this);
    }

    protected override void OnStart()
    {
        base.OnStart();
        int i = 0;
        foreach (var perk in _perkManager.Perks.Values)
        {
            var obj = ItemTemplate.Instantiate(_itemsRoot.Transform);
            // Rows hang from the top of the items root: the first at 0, the second at -112, the
            // third at -224.
            obj.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -RowHeight * i++);
            var item = obj.GetComponent<PerkPopupItem>()!;
            // Init comes before SetActive, so a row enabled by that call already has its talent
            // when OnEnable judges the look.
            item.Init(_perkManager, this, IconsConfig, perk);
            obj.SetActive(true);
            _items.Add(item);
        }
        _upgradeButton.OnClick.AddListener(OnUpgrade);
        // Subscribing delivers the current coins at once, which also gives the button its first
        // text and disabled look while nothing is selected.
        GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0)
            .Subscribe(this, static (_, self) => self.RefreshUpgradeButton())
            .AddTo(_compositeDisposable);
        _descriptionText.Text = Localization.LocalizeCode("perks_popup_pick");
        _title.Text = Localization.LocalizeCode("perks_popup_title");
    }

    public void OnItemSelected(PerkPopupItem? item)
    {
        // At most one row matches; a null item matches none, which clears the selection marks. The
        // description then keeps its last text, while the button returns to asking for a pick.
        foreach (var row in _items) row.Select(ReferenceEquals(row, item));
        _selectedItem = item;
        if (item?.Perk != null) _descriptionText.Text = Localization.LocalizeCode(item.Perk.Config.DescKey);
        RefreshUpgradeButton();
    }

    /// <summary>
    /// The text follows the first case that fits: the price if the manager allows the purchase, a
    /// request to pick if no row is selected, "max" if the talent takes no more levels, else the
    /// notice that coins are short. With a price of 100 and 60 coins the talent can still grow but
    /// the manager refuses, so the last text shows.
    /// </summary>
    private void RefreshUpgradeButton()
    {
        var perk = _selectedItem?.Perk;
        bool can = perk != null && _perkManager.CanBeUpgradedAndEnoughSoft(_selectedItem!.PerkType);
        // The price is asked for only when the purchase is allowed; the 0 used otherwise is never
        // shown and cannot enable the button, because covered also requires can.
        int price = can ? _perkManager.GetUpgradePrice(_selectedItem!.PerkType) : 0;
        bool covered = can && GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0).CurrentValue >= price;
        UiTheme.SetButtonEnabled(_upgradeButton, UiButtonStyle.Confirm, covered);
        // A button that cannot be pressed says why rather than standing blank.
        _upgradeButtonText.Text = can ? "<sprite index=0>" + price.ToString(CultureInfo.InvariantCulture)
            : perk == null ? Localization.LocalizeCode("perks_popup_upgrade_pick")
            : !perk.CanBeUpgraded() ? Localization.LocalizeCode("max")
            : Localization.LocalizeCode("perks_popup_upgrade_short");
    }

    private void OnUpgrade()
    {
        if (_selectedItem == null) return;
        _perkManager.UpgradePerk(_selectedItem.PerkType);
        // The coin subscription alone is not enough: a price list may hold a price of 0, and such
        // a purchase need not change the coins although the level, and so the next price, did.
        RefreshUpgradeButton();
    }

}
