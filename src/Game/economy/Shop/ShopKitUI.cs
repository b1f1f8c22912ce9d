/*
 * Shows one shop section and keeps it in step with purchases. Init stores the kit and the manager,
 * draws the title, wires the info button and subscribes to granted products. CreateItems then does
 * the real work: it discards the old cards, asks the kit what is available, sizes the section and
 * instantiates one card per product from that product's own template. A granted product that this
 * section has listed sends control back to CreateItems. The subscription lives until the component
 * is destroyed.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Economy;

/// <summary>
/// One section of the shop: the kit's title with an info button and a grid of its available products. It rebuilds
/// after every purchase of a product it shows (from any kit: a product listed in two kits is one product).
/// </summary>
public sealed class ShopKitUI : Component
{
    /// <summary>The grid's look for a number of columns.</summary>
    public sealed class GridLayoutConfig
    {
        public int ColumnsCount { get; init; }
        public Vec2Int CellSize { get; init; }
        public int RowHeight { get; init; } = 400;
    }

    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly List<ShopItemUI> _shopUIItems = new();
    // Grows with every rebuild: only asked whether a purchase concerns this section.
    private readonly List<ShopProduct> _shopProducts = new();
    /// <summary>
    /// Starts as a stand-by object so the field is never null; OnCreate swaps in the popup found
    /// through the dependencies.
    /// </summary>
    private IShopInfoPopup _infoPopup = NoShopInfoPopup.Instance;
    private ShopKit? _shopKit;
    private ShopManager? _shopManager;

    public Label? HeaderLabel { get; init; }
    public Transform? ItemsRoot { get; init; }
    public Button? HintButton { get; init; }
    public GridLayoutGroup? GridLayout { get; init; }
    public float HeaderHeight { get; init; } = 100f;
    public List<GridLayoutConfig> GridLayoutConfigs { get; init; } = new();
    public RectTransform? MyRect { get; init; }

    public ShopKit? ShopKit => _shopKit;
    public IReadOnlyList<ShopProduct> ShopProducts => _shopProducts;
    public IReadOnlyList<ShopItemUI> Items => _shopUIItems;

    protected override void OnCreate() => _infoPopup = Dependencies.Require<IShopInfoPopup>(this);

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    public void Init(ShopKit kit, ShopManager shop)
    {
        // Both fields must be set before CreateItems runs, because it returns without building
        // anything while either is null.
        _shopKit = kit;
        _shopManager = shop;
        if (HeaderLabel != null) HeaderLabel.Text = Localization.LocalizeCode(kit.NameKey);
        CreateItems();
        // Clearing first leaves a single ShowInfo listener when Init runs again on the same
        // button.
        HintButton?.OnClick.RemoveAllListeners();
        HintButton?.OnClick.AddListener(ShowInfo);
        // The lambda is static and receives this component as its state argument, so it captures
        // nothing.
        shop.ProductGrantedAsObservable.Subscribe(this, static (product, self) =>
        {
            if (self._shopProducts.Contains(product)) self.CreateItems();
        }).AddTo(_compositeDisposable);
    }

    public void CreateItems()
    {
        // A card may already have been destroyed elsewhere, so the loop checks that it is alive
        // before discarding it.
        foreach (var item in _shopUIItems)
            if (item != null && item.IsAlive) ShopLayout.Discard(item.SceneObject);
        _shopUIItems.Clear();
        if (_shopKit == null || _shopManager == null) return;
        var products = _shopKit.GetAvailableProducts();
        _shopProducts.AddRange(products);
        UpdateGridLayout(products.Count);
        foreach (var product in products)
        {
            // A product without a template is logged and skipped, so the rest of the section still
            // appears.
            if (product.ShopItemUiTemplate == null)
            {
                EngineLog.Error("shop: product " + product.GetSaveKey() + " has no item template");
                continue;
            }
            var view = product.ShopItemUiTemplate.Instantiate(ItemsRoot ?? Transform).GetComponent<ShopItemUI>();
            if (view == null)
            {
                EngineLog.Error("shop: the template of " + product.GetSaveKey() + " holds no item view");
                continue;
            }
            view.Init(product, _shopManager);
            _shopUIItems.Add(view);
        }
        // A section with no cards is hidden whole, header included. A later rebuild that yields
        // cards turns it on again.
        SceneObject.SetActive(_shopUIItems.Count > 0);
    }

    /// <summary>
    /// The first entry with exactly this column count wins; there is no fallback to a near match.
    /// </summary>
    public GridLayoutConfig? GetGridLayoutConfig(int columns)
    {
        foreach (var config in GridLayoutConfigs)
            if (config != null && config.ColumnsCount == columns) return config;
        return null;
    }

    /// <summary>The height: the header plus a row per started line of the grid; 0 without a grid entry for the kit's columns.</summary>
    public void UpdateGridLayout(int count)
    {
        var config = _shopKit == null ? null : GetGridLayoutConfig(_shopKit.ColumnsCount);
        float height = 0f;
        if (config != null)
        {
            // Keeps the divisor below at one or more, even for an entry configured with zero
            // columns.
            int columns = Math.Max(1, config.ColumnsCount);
            if (GridLayout != null)
            {
                GridLayout.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
                GridLayout.ConstraintCount = columns;
                GridLayout.CellSize = new Vector2(config.CellSize.X, config.CellSize.Y);
            }
            // Four products in three columns give 4 / 3 = 1.33, rounded up to 2 rows, so a header
            // of 100 and rows of 400 make 900. The cast to double keeps integer division from
            // dropping the started row.
            height = HeaderHeight + config.RowHeight * (int)Math.Ceiling(count / (double)columns);
        }
        var rect = MyRect ?? GetComponent<RectTransform>();
        if (rect != null) rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        // The rect carries the height itself, while the layout element reports the same height to
        // a parent layout group, so both are written together.
        var element = GetComponent<LayoutElement>();
        if (element != null) element.PreferredHeight = height;
    }

    private void ShowInfo()
    {
        if (_shopKit == null) return;
        _infoPopup.Show(Localization.LocalizeCode(_shopKit.NameKey), Localization.LocalizeCode(_shopKit.DescriptionKey),
            UiSprites.Get(_shopKit.DescriptionIcon));
    }
}
