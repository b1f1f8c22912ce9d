/*
 * Shows the active boosters as a scrollable grid of toggles. Template builds the fixed parts and
 * stores the label, scroll and toggle group references that SetData relies on, so an instance has
 * to come from it. SetData then clears the old cells, adds one toggle cell per handler, fills up
 * with blank cells and resizes the grid. The toggle listeners write to the description label and
 * fall back to the default text when nothing is selected. The cells live until the next SetData or
 * until the popup has closed.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// The session's active boosters: a grid of three columns and at least nine cells, the boosters' icons first and
/// blank cells after them; tapping one shows its total effect under the grid.
/// </summary>
public sealed class BonusViewPopup : PopupWithData<IReadOnlyDictionary<int, BaseBoosterHandler>>
{
    public const int MinSlotsCount = 9;
    public const int SlotsColumns = 3;
    public const string DefaultDescriptionCode = "bonus_view_default_descr";
    private const float CellSize = 220f;
    private const float CellGap = 30f;

    /// <summary>
    /// Booster cells first, then blanks, in grid order; DestroyCells needs both kinds here to
    /// remove them.
    /// </summary>
    private readonly List<SceneObject> _cells = new();
    private ExtendedToggleGroup _container = null!;
    private ScrollRect _scroll = null!;
    private Label _currentBonusDescription = null!;
    private Label _titleLabel = null!;

    public ExtendedToggleGroup Container => _container;
    public Label CurrentBonusDescription => _currentBonusDescription;
    public IReadOnlyList<SceneObject> Cells => _cells;

    /// <summary>How many blank cells follow <paramref name="boosters"/> icons: up to nine, then up to a full last row.</summary>
    public static int BlankCellsCount(int boosters)
    {
        if (boosters < 0) boosters = 0;
        if (boosters < MinSlotsCount) return MinSlotsCount - boosters;
        // From nine up only the last row is completed: 10 boosters leave a rest of 1 and need 2
        // blanks, 12 leave 0 and need none.
        int rest = boosters % SlotsColumns;
        return rest == 0 ? 0 : SlotsColumns - rest;
    }

    public static readonly Template Template = new(nameof(BonusViewPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<BonusViewPopup>(parent, nameof(BonusViewPopup));
        float gridWidth = SlotsColumns * CellSize + (SlotsColumns - 1) * CellGap;
        // Three rows are visible, enough for the minimum of nine cells; with these sizes both
        // sides come to 3 * 220 + 2 * 30 = 720.
        float gridHeight = 3 * CellSize + 2 * CellGap;
        var panel = UiTheme.Panel(popup.RectTransform, new Vector2(gridWidth + 2f * UiTheme.PanelPadding + 80f, gridHeight + 470f)).RectTransform;
        popup._titleLabel = UiTheme.Title(panel, "", new Vector2(0.5f, 1f), new Vector2(gridWidth, 110f), new Vector2(0f, -50f));
        popup._titleLabel.Wrap = false;

        var view = RectTransform.Create("Scroll", panel);
        view.Place(new Vector2(0.5f, 1f), new Vector2(gridWidth + 20f, gridHeight + 20f), new Vector2(0f, -190f));
        popup._scroll = view.SceneObject.AddComponent<ScrollRect>();
        popup._scroll.MovementType = ScrollMovement.Clamped;
        var content = RectTransform.Create("Grid", view);
        content.Place(new Vector2(0.5f, 1f), new Vector2(gridWidth, gridHeight), new Vector2(0f, -10f));
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CellSize);
        grid.Spacing = new Vector2(CellGap);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.ConstraintCount = SlotsColumns;
        popup._scroll.Content = content;
        popup._container = content.SceneObject.AddComponent<ExtendedToggleGroup>();
        // Lets a tap on the selected cell clear the selection, which brings the default
        // description back.
        popup._container.AllowSwitchOff = true;

        popup._currentBonusDescription = UiTheme.Body(panel, "", new Vector2(0.5f, 0f), new Vector2(gridWidth, 180f), new Vector2(0f, 50f));
        popup._currentBonusDescription.AutoSize = true;
        popup._currentBonusDescription.SetFontSizeRange(UiTheme.SmallFontSize * 0.8f, UiTheme.BodyFontSize);
        popup.CloseButton = UiTheme.CloseButton(panel);
        return popup.SceneObject;
    });

    public override void SetData(IReadOnlyDictionary<int, BaseBoosterHandler> boosters)
    {
        // Old cells go first, so a repeated call replaces the grid instead of adding to it.
        DestroyCells();
        _titleLabel.Text = Localization.LocalizeCode("bonus_view_title");
        _currentBonusDescription.Text = Localization.LocalizeCode(DefaultDescriptionCode);
        var content = _scroll.Content!;
        int count = 0;
        // Null boosters leave the count at 0, which gives a grid of nine blanks.
        if (boosters != null)
        {
            foreach (var handler in boosters.Values)
            {
                if (handler == null) continue;
                var cell = BuildBoosterCell(content, handler);
                _container.Register(cell.Toggle!);
                var shown = handler;
                cell.Toggle!.OnValueChanged.AddListener(on =>
                {
                    // The text is read at the tap, so it shows the handler's current strength.
                    // When the selection moves to another cell, the off event of the old one
                    // leaves the text alone as long as some toggle is on.
                    if (on) _currentBonusDescription.Text = shown.DescriptionText;
                    else if (!_container.AnyTogglesOn()) _currentBonusDescription.Text = Localization.LocalizeCode(DefaultDescriptionCode);
                });
                _cells.Add(cell.SceneObject);
                count++;
            }
        }
        // Blanks have no toggle and are not registered with the group, so they can't be selected.
        for (int i = BlankCellsCount(count); i > 0; i--) _cells.Add(BuildBlankCell(content));
        // Rounds up to whole rows: 12 cells give 4 rows and a height of 4 * 220 + 3 * 30 = 970,
        // more than the 720 of the minimum grid.
        int rows = (_cells.Count + SlotsColumns - 1) / SlotsColumns;
        content.SizeDelta = new Vector2(content.SizeDelta.X, rows * CellSize + Math.Max(0, rows - 1) * CellGap);
        _container.SetAllTogglesOff(false);
        _scroll.NormalizedPosition = new Vector2(1f, 1f);
    }

    private static BoosterInfoToggle BuildBoosterCell(RectTransform parent, BaseBoosterHandler handler)
    {
        var rt = RectTransform.Create("Booster" + handler.Id, parent);
        rt.SizeDelta = new Vector2(CellSize);
        // The toggle tints its own clear image; the cell's colour is a child the toggle leaves alone.
        var hit = rt.SceneObject.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        var back = RectTransform.Create("Background", rt);
        back.StretchToParent();
        var background = back.SceneObject.AddComponent<Image>();
        background.CornerRadius = UiTheme.PanelRadius;
        background.RaycastTarget = false;
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        UiTheme.StyleSelectable(toggle);
        toggle.TargetGraphic = hit;
        var icon = UiTheme.Icon(rt, "star", new Vector2(0.5f), new Vector2(CellSize * 0.68f));
        // The toggle has to be on the object already and Background set before attaching, because
        // OnCreate looks up the one and colours the other.
        var cell = rt.SceneObject.Attach(new BoosterInfoToggle { BonusImage = icon, Background = background });
        cell.SetData(handler);
        return cell;
    }

    private static SceneObject BuildBlankCell(RectTransform parent)
    {
        var rt = RectTransform.Create("Blank", parent);
        rt.SizeDelta = new Vector2(CellSize);
        var image = rt.SceneObject.AddComponent<Image>();
        image.CornerRadius = UiTheme.PanelRadius;
        image.Color = UiTheme.PanelInsetColor.WithAlpha(0.55f);
        image.RaycastTarget = false;
        return rt.SceneObject;
    }

    protected override void OnCloseComplete()
    {
        base.OnCloseComplete();
        DestroyCells();
    }

    private void DestroyCells()
    {
        // The group lets go of the toggles before their objects are destroyed; cells already gone
        // are skipped.
        _container.Clear();
        foreach (var cell in _cells)
            if (cell.IsAlive) SceneObject.DestroyImmediate(cell);
        _cells.Clear();
    }
}
