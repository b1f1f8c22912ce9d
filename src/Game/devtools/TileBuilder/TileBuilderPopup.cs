/*
 * Drives a TileBuilder from a scrolling developer panel and shows the tile it produces. The
 * template lays out the panel, the preview area and an empty list; the first opening then runs
 * Build, which makes the builder, adds the controls and connects both sides. Input goes from the
 * controls straight into builder calls, and results come back through the builder's observables,
 * which refresh labels and preview. Whether the builder has a PreviewTexture decides between a
 * rendered picture and a flat icon. Later openings reuse the same builder and controls.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.DevTools;

/// <summary>The tile builder's controls: six sector buttons, set-all buttons, biome/level/unique/production pickers, rotation, preview.</summary>
public sealed class TileBuilderPopup : Popup
{
    private const float PanelHeight = 1100f;
    private readonly List<DevMenuButton> _typeButtons = new();
    private readonly List<DevMenuButton> _setAllButtons = new();
    /// <summary>
    /// Null until the first opening. Build assigns it once, and its null check tells whether the
    /// controls exist yet.
    /// </summary>
    private TileBuilder? _tileBuilder;
    private RectTransform _list = null!;
    private DevMenuLabel _tileNameLabel = null!;
    private DevMenuDropdown _biomeDropdown = null!;
    private DevMenuDropdown _tileLvl = null!;
    private DevMenuDropdown _uniqDropdown = null!;
    private DevMenuDropdown _productionDropdown = null!;
    private DevMenuSliderFloat _rotationSlider = null!;
    private DevMenuButton _addToHandButton = null!;
    private DevMenuButton _randomizeButton = null!;
    private DevMenuButton _saveImageButton = null!;
    private DevMenuToggleButton _showTypeToggle = null!;
    private DevMenuButton _saveBatchImagesButton = null!;
    private ITilePreview _preview = null!;
    private RectTransform _previewRoot = null!;
    private Image _renderImage = null!;

    /// <summary>
    /// Usable only after the first opening has run Build. The control properties below depend on
    /// Build in the same way.
    /// </summary>
    public TileBuilder Builder => _tileBuilder!;
    public IReadOnlyList<DevMenuButton> TypeButtons => _typeButtons;
    public IReadOnlyList<DevMenuButton> SetAllButtons => _setAllButtons;
    public DevMenuButton AddToHandButton => _addToHandButton;
    public DevMenuButton SaveImageButton => _saveImageButton;
    public DevMenuDropdown BiomeDropdown => _biomeDropdown;
    public DevMenuDropdown LevelDropdown => _tileLvl;
    public DevMenuDropdown UniqDropdown => _uniqDropdown;
    public DevMenuDropdown ProductionDropdown => _productionDropdown;
    public DevMenuSliderFloat RotationSlider => _rotationSlider;
    public DevMenuToggleButton ShowTypeToggle => _showTypeToggle;
    public DevMenuButton SaveBatchImagesButton => _saveBatchImagesButton;
    public string TileNameText => _tileNameLabel.Text;

    /// <summary>
    /// Sets only the fields that need no builder: the preview, its root, the render image and the
    /// list. Build relies on all four being in place.
    /// </summary>
    public static readonly Template Template = new(nameof(TileBuilderPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<TileBuilderPopup>(parent, nameof(TileBuilderPopup));
        var panel = PopupKit.Panel(popup, PanelHeight, "Tile Builder", out _);
        popup.CloseButton = UiTheme.CloseButton(panel);

        var preview = RectTransform.Create("Preview", panel);
        preview.Place(new Vector2(0.5f, 1f), new Vector2(200f, 200f), new Vector2(0f, -145f));
        popup._preview = SectorIconPreviewFactory.Instance.Create(preview);
        popup._previewRoot = preview;
        // The render camera's picture, over the flat icon that stands in when there is no picture.
        var render = RectTransform.Create("Render", preview);
        // Corner anchors with a zero size delta stretch the picture over the whole 200 by 200
        // preview.
        render.SetAnchors(Vector2.Zero, Vector2.One);
        render.SizeDelta = Vector2.Zero;
        popup._renderImage = render.SceneObject.AddComponent<Image>();
        popup._renderImage.PreserveAspect = true;
        popup._renderImage.RaycastTarget = false;
        // Stays transparent until Build finds a preview texture, so the flat icon remains visible
        // when there is none.
        popup._renderImage.Color = Color.Clear;

        var view = RectTransform.Create("Scroll", panel);
        view.SetAnchors(Vector2.Zero, Vector2.One);
        view.OffsetMin = new Vector2(40f, 40f);
        // Starts the list 360 units below the panel's top, clear of the preview placed above it.
        view.OffsetMax = new Vector2(-40f, -360f);
        view.SceneObject.AddComponent<Image>().Color = DevMenuLook.PanelColor;
        var list = DevMenuLook.ScrollList(view);
        popup._list = list;
        return popup.SceneObject;
    });

    // Popups are made ahead of use; the builder draws covers from the shared random source, so it is made on
    // first opening only and an ordinary run's tiles stay as they were.
    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        // Has to precede the camera call, which goes through Builder. The null check also keeps a
        // second opening from adding every row and subscription again.
        if (_tileBuilder == null) Build();
        Builder.RenderCameraActivate(true);
    }

    private void Build()
    {
        GameDebug.Log("TimeBuilder Popup OnCreate");
        var builder = SceneObject.Attach(new TileBuilder { SampleHexTemplate = UnlockRenderRoom.DressedCell });
        // Assigned before the controls are filled because UpdateLabel, ShowPreview and
        // UpdateCoverLists reach the builder through the Builder property.
        _tileBuilder = builder;
        builder.Begin();
        if (builder.PreviewTexture != null)
        {
            _renderImage.Texture = builder.PreviewTexture;
            _renderImage.Color = Color.White;
            // An icon image without a sprite would paint a blank square behind the picture.
            var icon = _previewRoot.SceneObject.GetComponent<Image>();
            if (icon != null) icon.Enabled = false;
        }

        _tileNameLabel = DevMenuWidgets.Label(_list);
        for (int i = 0; i < 6; i++)
        {
            // A for loop shares one variable among its lambdas. Without this copy, all six buttons
            // would pass 6, the value of i after the loop, instead of their own 0 to 5.
            int sector = i;
            var button = DevMenuWidgets.Button(_list);
            button.SetAction(() => builder.ChangeElement(sector));
            _typeButtons.Add(button);
        }
        _randomizeButton = Row("Randomize", () => builder.Randomize());
        _addToHandButton = Row("Add To Hand", () => builder.AddCurrentTileToGame());
        _saveImageButton = Row("Save Image", () => builder.SaveImageAsync(_previewRoot).Forget());
        builder.ImageArea = _previewRoot;
        _saveBatchImagesButton = Row("Save All Common", builder.SaveAllCommonScreenshots);

        // The option index doubles as the biome's number, here and where the enum is cast to int
        // below, so the names must line up with values counting up from 0. The builder gets the
        // new biome first, because the cover lists are then read back from it.
        _biomeDropdown = Dropdown("Biome", Enum.GetNames<BiomeTypes>(), k =>
        {
            builder.SetBiomeType(k);
            UpdateCoverLists();
        });
        // Options run from 0 to 7, so the selected index is the level itself.
        _tileLvl = Dropdown("Level", Enumerable.Range(0, 8).Select(n => string.Format(CultureInfo.InvariantCulture, "{0}", n)), builder.SetTileLevel);
        // This dropdown and the next start empty; UpdateCoverLists fills them at the end of Build
        // and again after each biome selection.
        _uniqDropdown = Dropdown("Unique", Array.Empty<string>(), builder.SetUniqCover);
        _productionDropdown = Dropdown("Production", Array.Empty<string>(), builder.SetProductionTiles);

        _rotationSlider = DevMenuWidgets.Slider<DevMenuSliderFloat, float>(_list);
        _rotationSlider.Init("Rotation", "0.0");
        _rotationSlider.MinValue = 0f;
        _rotationSlider.MaxValue = 360f;
        // The render camera circles the sample hex; the flat icon that stands in for it turns on the screen instead.
        _rotationSlider.SetFloatAction(r =>
        {
            builder.SetTileRotation(r);
            // Turned only in flat icon mode, since the rendered picture already shows the
            // rotation. A slider value of 90 sets the z angle to -90.
            if (builder.PreviewTexture == null) _previewRoot.Transform.LocalEulerAngles = new Vector3(0f, 0f, -r);
        });

        // The sample hex's rarity marker, shown as it starts.
        _showTypeToggle = DevMenuWidgets.ToggleButton(_list);
        // The closing 1 picks the "On" entry, whose list position and StateType are both 1.
        _showTypeToggle.SetData(new List<DevMenuToggleButton.StateData>
        {
            new() { Label = "Show Type: Off", StateType = 0 },
            new() { Label = "Show Type: On", StateType = 1 },
        }, 1);
        _showTypeToggle.SetAction(state => builder.ShowRarityIndicator(state == 1));

        // Every plain cover type, Field..Oil: the placeholder slots and the "any" marker are left out.
        foreach (var type in Enum.GetValues<CoverTypes>())
        {
            // The name test is case-sensitive and matches anywhere in the name, so a new enum
            // value gets a button here unless its name contains "Cover".
            if (type == CoverTypes.None || type == CoverTypes.Any || type.ToString().Contains("Cover", StringComparison.Ordinal)) continue;
            var t = type;
            _setAllButtons.Add(Row("All " + type, () => builder.SetAllTCoverType(t)));
        }

        // Shows the builder's biome without running the select handler, which would send the same
        // value back to the builder.
        _biomeDropdown.SetValueWithoutNotify((int)builder.BiomeType);
        builder.OnSectorChanged.Subscribe(UpdateLabel).AddTo(_compositeDisposable);
        builder.TileName.Subscribe(n => _tileNameLabel.SetLabel(n)).AddTo(_compositeDisposable);
        builder.OnTileChanged.Subscribe(ShowPreview).AddTo(_compositeDisposable);
        // Follows the game's biome parameter in the dropdown alone; skipping the notification
        // keeps such a change from counting as a selection by the user.
        GameModel.GetIntParam(GameKeys.Biome, 0).Subscribe(b => _biomeDropdown.SetValueWithoutNotify(b)).AddTo(_compositeDisposable);
        // Begin ran before these subscriptions existed, so the first labels, preview and cover
        // lists are drawn by hand. The sector buttons have no text until this loop.
        for (int i = 0; i < 6; i++) UpdateLabel(i);
        ShowPreview(builder.CurrentTile);
        UpdateCoverLists();
    }


    protected override void OnOpenComplete()
    {
        base.OnOpenComplete();
        if (_tileBuilder != null) UpdateCoverLists();
    }

    protected override void OnCloseComplete()
    {
        // Switched off only once closing is complete, so the picture stays live until then.
        _tileBuilder?.RenderCameraActivate(false);
        base.OnCloseComplete();
    }

    /// <summary>
    /// Passes the tile to the flat preview only when there is no rendered picture; otherwise it
    /// passes null, so the tile is not drawn twice.
    /// </summary>
    private void ShowPreview(HexCoverData? tile) => _preview.Show(Builder.PreviewTexture == null ? tile : null);

    private DevMenuButton Row(string label, Action click)
    {
        var button = DevMenuWidgets.Button(_list);
        button.SetLabel(label);
        button.SetAction(click);
        return button;
    }

    private DevMenuDropdown Dropdown(string label, IEnumerable<string> options, Action<int> select)
    {
        var dropdown = DevMenuWidgets.Dropdown(_list);
        dropdown.HeaderLabel = label;
        dropdown.AddOptions(options);
        // Attached after the options are added, so filling the dropdown cannot call select.
        dropdown.OnValueChanged.AddListener(select);
        return dropdown;
    }

    private void UpdateLabel(int index)
    {
        // Ignores an index without both a button and a cover type. With six buttons, -1 and 6
        // return here, and so does 5 if the builder holds only five cover types.
        if (index < 0 || index >= _typeButtons.Count || index >= Builder.CoverTypes.Count) return;
        _typeButtons[index].SetLabel(string.Format(CultureInfo.InvariantCulture, "Sector {0}: {1}", index, Builder.CoverTypes[index]));
    }

    private void UpdateCoverLists()
    {
        Fill(_uniqDropdown, Builder.GetUniqCovers());
        Fill(_productionDropdown, Builder.GetProdCovers());
    }

    /// <summary>
    /// Replaces the options with the covers' names, in the same order, so an option's index is also
    /// the cover's index in the list. The selection returns to the first entry without running the
    /// select handler; an empty list has no entry to select.
    /// </summary>
    private static void Fill(DevMenuDropdown dropdown, IReadOnlyList<Board.CoverPrefab> covers)
    {
        dropdown.SetOptions(covers.Select(c => c.Name));
        if (covers.Count > 0) dropdown.SetValueWithoutNotify(0);
    }
}
