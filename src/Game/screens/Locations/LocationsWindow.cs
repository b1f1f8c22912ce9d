/*
 * Shows the saved lands as rows while the window is active, and switches between the locked and
 * unlocked halves as LocationsManager.IsUnlocked changes. OnActivate builds the rows from the
 * manager's saves and OnDeactivate destroys them, so a hidden window holds none; in between, saves
 * added to the manager arrive through a subscription made in OnStart. A delete goes from the row's
 * button through a confirmation popup to DeleteItem, which updates the manager and then the row
 * list. The two templates at the end build the window and a row in code and wire their parts into
 * the components.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>
/// The main menu's endless window: the saved lands newest first, each to reopen or delete, a button for a new
/// land, and while endless play is locked the level that unlocks it with a way back to the map.
/// </summary>
public sealed class LocationsWindow : MainMenuWindow
{
    /// <summary>
    /// Shared by the row template and the scroll list, so cards and list content stay equally wide.
    /// </summary>
    public const float RowWidth = 980f;
    public const float RowHeight = 240f;

    /// <summary>
    /// Takes the number from GetProgressToUnlock as its argument; the keep-playing text below takes
    /// none.
    /// </summary>
    private readonly string _unlockTextCode = "endless_unlock_requirements";
    private readonly string _unlockKeepPlayingCode = "endless_unlock_keep_playing";
    private readonly string _saveDelTittleCode = "save_del_tittle";
    private readonly string _saveDelMessageCode = "save_del_message";
    private readonly string _saveOkCode = "delete";
    private readonly string _saveCancelCode = "cancel";

    /// <summary>
    /// The rows now on screen. CreateItem, RemoveItem and ClearItems keep it in step with the scene
    /// objects and call UpdateEmpty after each change, since the empty notice goes by this count.
    /// </summary>
    private readonly List<LocationsPopupItem> _items = new();
    private MainMenuManager _mainMenuManager = null!;
    private PopupManager _popupManager = null!;
    private LocationsManager _locationsManager = null!;
    private IUnlockProgress _unlockProgress = NoUnlockProgress.Instance;

    public Template? ItemTemplate { get; init; }
    public Transform? ItemsRoot { get; init; }
    public SceneObject? LockedRoot { get; init; }
    public SceneObject? UnlockedRoot { get; init; }
    public Label? UnlockReqLabel { get; init; }
    public Button? GoToMapButton { get; init; }
    public ScrollRect? ScrollRect { get; init; }
    public SceneObject? UpArrow { get; init; }
    public SceneObject? DownArrow { get; init; }
    /// <summary>Shown while the list is empty.</summary>
    public SceneObject? EmptyRoot { get; init; }

    public IReadOnlyList<LocationsPopupItem> Items => _items;

    public override MainMenuStates GetWindowType() => MainMenuStates.Endless;

    protected override void OnCreate()
    {
        base.OnCreate();
        _mainMenuManager = Dependencies.Require<MainMenuManager>(this);
        _locationsManager = Dependencies.Require<LocationsManager>(this);
        _unlockProgress = Dependencies.Require<IUnlockProgress>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
    }

    protected override void OnStart()
    {
        base.OnStart();
        UpArrow?.SetActive(false);
        DownArrow?.SetActive(false);
        var manager = _locationsManager;
        if (manager != null)
        {
            manager.ObserveSaveAdded().Subscribe(this, static (e, self) =>
            {
                // A hidden window has no rows; it fills them all when it is shown again.
                if (self.IsActivated && e.Value != null && e.Value.LevelType == (int)LevelTypes.Endless) self.CreateItem(e.Value);
            }).AddTo(_compositeDisposable);
            // The manager clears its collection when it is enabled and then adds the loaded lands
            // one by one. Dropping the rows on the reset keeps the old ones from standing beside
            // the new.
            manager.ObserveSavesReset().Subscribe(this, static (_, self) => self.ClearItems()).AddTo(_compositeDisposable);
            // The current value arrives on subscribing, so one of the two roots is shown and the
            // other hidden from the start, whatever the template left active.
            manager.IsUnlocked.Subscribe(this, static (unlocked, self) =>
            {
                self.LockedRoot?.SetActive(!unlocked);
                self.UnlockedRoot?.SetActive(unlocked);
            }).AddTo(_compositeDisposable);
        }
        if (UnlockReqLabel != null)
        {
            // Read once at start; the label is not updated afterwards.
            int progress = _unlockProgress.GetProgressToUnlock(LocationsManager.EndlessUnlockKey);
            // Without a known threshold "complete level 0" would read as nonsense.
            UnlockReqLabel.Text = progress > 0
                ? Localization.LocalizeCode(_unlockTextCode, progress.ToString(CultureInfo.InvariantCulture))
                : Localization.LocalizeCode(_unlockKeepPlayingCode);
        }
        GoToMapButton?.OnClick.AddListener(() => _mainMenuManager.SetState(MainMenuStates.Map));
    }

    protected override void OnActivate()
    {
        SceneObject.SetActive(true);
        // Expects an empty row list, which OnDeactivate leaves behind; FillItems only adds, so
        // filling twice would show each land twice.
        FillItems();
        // Counts this opening, which the manager does only while endless play is unlocked.
        _locationsManager.OnViewActivated();
    }

    protected override void OnDeactivate()
    {
        ClearItems();
        SceneObject.SetActive(false);
    }

    /// <summary>One row per saved land, the newest save first (equal times keep the list's order).</summary>
    public void FillItems()
    {
        if (_locationsManager.Saves.Count == 0)
        {
            // With no saves CreateItem never runs, so the empty notice has to be updated here.
            UpdateEmpty();
            return;
        }
        // The index settles ties in the list's order. Saves with times 5, 9 and 9 at indices 0, 1
        // and 2 come out as 1, 2, 0.
        var ordered = _locationsManager.Saves.Select((info, index) => (info, index))
            .OrderByDescending(p => p.info.SaveTime).ThenBy(p => p.index);
        foreach (var (info, _) in ordered) CreateItem(info);
        UpdateEmpty();
    }

    public void ClearItems()
    {
        // A row may already have been destroyed, hence the IsAlive check. The list is emptied
        // after the loop because it must not change while being enumerated.
        foreach (var item in _items)
            if (item.IsAlive) SceneObject.Destroy(item.SceneObject);
        _items.Clear();
        UpdateEmpty();
    }

    /// <summary>
    /// Returns null when there is no template or session, or when the template's object has no
    /// LocationsPopupItem; in the last case the useless copy is destroyed again.
    /// </summary>
    public LocationsPopupItem? CreateItem(SessionInfo sessionInfo)
    {
        if (ItemTemplate == null || sessionInfo == null) return null;
        var obj = ItemTemplate.Instantiate(ItemsRoot ?? Transform);
        var item = obj.GetComponent<LocationsPopupItem>();
        if (item == null)
        {
            SceneObject.Destroy(obj);
            return null;
        }
        // Init comes before activation. The row template leaves its object inactive, so the row
        // first appears with its labels filled.
        item.Init(this, sessionInfo);
        obj.SetActive(true);
        _items.Add(item);
        UpdateEmpty();
        return item;
    }

    /// <summary>
    /// Takes away the row alone; the saved land stays in the manager. DeleteItem does both.
    /// </summary>
    public void RemoveItem(LocationsPopupItem item)
    {
        _items.Remove(item);
        if (item.IsAlive) SceneObject.Destroy(item.SceneObject);
        UpdateEmpty();
    }

    public void DeleteItem(LocationsPopupItem item)
    {
        // This window listens to the manager's adds and resets but not to single removals, so the
        // row has to be removed here as well.
        _locationsManager.DeleteSave(item.SessionInfo);
        RemoveItem(item);
    }

    /// <summary>Asks before deleting: only the button labelled "delete" deletes; cancel, the blocker and the back key keep the land.</summary>
    public void OnDeletePressed(LocationsPopupItem item) => ConfirmDeleteAsync(item).Forget();

    /// <summary>
    /// Runs unawaited from OnDeletePressed, so the window and the row can change or vanish while
    /// the popup is open.
    /// </summary>
    private async Task ConfirmDeleteAsync(LocationsPopupItem item)
    {
        var args = new ConfirmPopupArgs
        {
            IsCancelable = true,
            TitleText = Localization.LocalizeCode(_saveDelTittleCode),
            MessageText = Localization.LocalizeCode(_saveDelMessageCode),
            OkButtonText = Localization.LocalizeCode(_saveOkCode),
            CancelButtonText = Localization.LocalizeCode(_saveCancelCode),
        };
        bool delete = await _popupManager.OpenWithDataAndResult<ConfirmPopup, ConfirmPopupArgs, bool>(args).AsOverlay().WaitForResult();
        // Checked after the wait, because leaving the window in the meantime destroys its rows. In
        // that case the land is kept even if the answer was delete.
        if (!delete || !IsAlive || !item.IsAlive) return;
        DeleteItem(item);
    }

    private void UpdateEmpty()
    {
        // The pattern covers both a missing root and one already destroyed, which matters when
        // rows are cleared during teardown.
        if (EmptyRoot is { IsAlive: true } empty) empty.SetActive(_items.Count == 0);
    }

    // ---- the look ---------------------------------------------------------------------------------------------

    public static readonly Template Template = new(nameof(LocationsWindow), parent =>
    {
        // Called ahead of the first use of MenuIcons below. The row template uses those icons too
        // but does not make this call itself.
        MenuIcons.Ensure();
        var root = RectTransform.Create(nameof(LocationsWindow), parent?.SceneObject.GetComponent<RectTransform>());
        root.StretchToParent();

        // Unlocked: a new land on top, the saved ones below.
        var unlocked = RectTransform.Create("UnlockedRoot", root);
        unlocked.StretchToParent();
        var newLand = UiTheme.Button(unlocked, "", UiButtonStyle.Confirm, new Vector2(0.5f, 1f), new Vector2(0f, -28f),
            new Vector2(560f, 140f), "NewLandButton");
        var plus = UiTheme.Icon(newLand.RectTransform, "plus", new Vector2(0f, 0.5f), new Vector2(64f), new Vector2(56f, 0f));
        plus.Color = UiTheme.TextOnButtonColor;
        var caption = newLand.GetComponentInChildren<Label>()!;
        // Moves the caption's left edge to 100 so that the text clears the plus icon at x 56.
        caption.RectTransform.OffsetMin = new Vector2(100f, 8f);
        // The window adds no listener to the new-land button; the button and its caption are
        // handed to this panel instead.
        unlocked.SceneObject.Attach(new StartEndlessPanel { StartButton = newLand, StartButtonLabel = caption });
        unlocked.SceneObject.AddComponent<PlayEndlessModeButton>();

        var view = RectTransform.Create("Scroll", unlocked);
        view.AnchorMin = new Vector2(0.5f, 0f);
        view.AnchorMax = new Vector2(0.5f, 1f);
        view.Pivot = new Vector2(0.5f, 1f);
        // The vertical anchors span the parent, so the height is the parent's minus 220. With the
        // pivot at the top and an offset of -200, a parent 1000 high gives a view 780 high,
        // starting 200 below the top and ending 20 above the bottom. The horizontal anchors meet,
        // so the width is simply 1020.
        view.SizeDelta = new Vector2(RowWidth + 40f, -220f);
        view.AnchoredPosition = new Vector2(0f, -200f);
        var viewImage = view.SceneObject.AddComponent<Image>();
        // Alpha 0 keeps the image invisible, so the window's background shows between the cards.
        viewImage.Color = Color.White.WithAlpha(0f);
        var content = UiTheme.VerticalScrollList(view, RowWidth, 26f, new UiPadding(0f, 0f, 12f, 24f), out var scroll);

        var empty = RectTransform.Create("EmptyRoot", unlocked);
        empty.Place(new Vector2(0.5f, 1f), new Vector2(820f, 320f), new Vector2(0f, -260f));
        var emptyIcon = UiTheme.Icon(empty, MenuIcons.EndlessBadge, new Vector2(0.5f, 1f), new Vector2(170f));
        emptyIcon.Color = Color.White.WithAlpha(0.9f);
        var emptyText = UiTheme.Body(empty, Localization.LocalizeCode("endless_no_lands"), new Vector2(0.5f, 0f), new Vector2(820f, 130f));
        emptyText.Color = UiTheme.TextColor;

        // Locked: what unlocks the lands, and the way back to the map.
        var locked = RectTransform.Create("LockedRoot", root);
        locked.StretchToParent();
        var card = UiTheme.Panel(locked, new Vector2(880f, 640f)).RectTransform;
        var lockIcon = UiTheme.Icon(card, "lock", new Vector2(0.5f, 1f), new Vector2(170f), new Vector2(0f, -60f));
        lockIcon.Color = UiTheme.PrimaryColor;
        // Left blank here; OnStart writes the unlock text.
        var requirement = UiTheme.Body(card, "", new Vector2(0.5f), new Vector2(760f, 180f), new Vector2(0f, 10f));
        var toMap = UiTheme.Button(card, Localization.LocalizeCode("endless_go_to_map"), UiButtonStyle.Primary, new Vector2(0.5f, 0f),
            new Vector2(0f, 70f), new Vector2(480f, 130f), "GoToMapButton");
        // Hidden only until OnStart subscribes to IsUnlocked, which then decides between the two
        // roots.
        locked.SetActive(false);

        // UpArrow and DownArrow are not assigned, so OnStart's null-conditional calls pass over
        // them. RowTemplate is declared below this field, so the builder must not run during
        // static initialisation, or ItemTemplate would be null.
        var window = root.SceneObject.Attach(new LocationsWindow
        {
            ItemTemplate = RowTemplate,
            ItemsRoot = content.Transform,
            LockedRoot = locked.SceneObject,
            UnlockedRoot = unlocked.SceneObject,
            UnlockReqLabel = requirement,
            GoToMapButton = toMap,
            ScrollRect = scroll,
            EmptyRoot = empty.SceneObject,
        });
        return window.SceneObject;
    });

    /// <summary>A saved land's card: name and age on the left, its numbers and covers in the middle, play and delete on the right.</summary>
    public static readonly Template RowTemplate = new(nameof(LocationsPopupItem), parent =>
    {
        var row = RectTransform.Create(nameof(LocationsPopupItem), parent?.SceneObject.GetComponent<RectTransform>());
        row.Place(new Vector2(0.5f, 1f), new Vector2(RowWidth, RowHeight));
        var element = row.SceneObject.AddComponent<LayoutElement>();
        // Gives the surrounding layout the same size as the Place call above; change both through
        // the constants.
        element.PreferredWidth = RowWidth;
        element.PreferredHeight = RowHeight;
        var bg = row.SceneObject.AddComponent<Image>();
        bg.Color = UiTheme.PanelColor;
        bg.CornerRadius = UiTheme.PanelRadius * 0.8f;
        bg.ShadowColor = UiTheme.ShadowColor;
        bg.ShadowOffset = new Vector2(0f, -10f);
        bg.ShadowSoftness = 22f;
        bg.RaycastTarget = false;

        var badge = UiTheme.Icon(row, MenuIcons.EndlessBadge, new Vector2(0f, 0.5f), new Vector2(150f), new Vector2(30f, 0f));
        // With the pivot on the left edge the badge spans x 30 to 180, leaving 20 before the texts
        // that start at 200.
        badge.RectTransform.Pivot = new Vector2(0f, 0.5f);

        var name = UiTheme.Label(row, "Name", "", 54f, new Vector2(0f, 1f), new Vector2(400f, 70f), new Vector2(200f, -26f));
        name.Font = UiFont.Title;
        name.HorizontalAlignment = HorizontalAlignment.Left;
        name.Wrap = false;
        var age = UiTheme.Label(row, "TimeAgo", "", UiTheme.SmallFontSize, new Vector2(0f, 1f), new Vector2(170f, 48f), new Vector2(200f, -96f));
        age.Wrap = false;
        // A long age text shrinks, down to size 22, instead of wrapping or running into the covers
        // beside it.
        age.AutoSize = true;
        age.SetFontSizeRange(22f, UiTheme.SmallFontSize);
        age.Color = UiTheme.TextSecondaryColor;
        age.HorizontalAlignment = HorizontalAlignment.Left;

        // The last argument is the x offset of each number in the bottom line; widening one means
        // moving those after it.
        var stars = Stat(row, "Stars", "star", 200f);
        var tiles = Stat(row, "TilesLeft", "tile", 385f);
        var size = Stat(row, "Size", MenuIcons.EndlessBadge, 550f);

        // The covers sit beside the age, clear of the buttons.
        var covers = RectTransform.Create("Covers", row);
        covers.Place(new Vector2(0f, 1f), new Vector2(320f, 48f), new Vector2(380f, -96f));
        UiTheme.Row(covers, 6f, UiAlignment.MiddleLeft);

        var load = UiTheme.IconButton(row, "play", UiButtonStyle.Confirm, new Vector2(1f, 0.5f), new Vector2(124f), new Vector2(-148f, 0f), "LoadButton");
        var del = UiTheme.IconButton(row, MenuIcons.Trash, UiButtonStyle.Cancel, new Vector2(1f, 0.5f), new Vector2(88f), new Vector2(-36f, 0f), "DeleteButton");
        // With pivots on the right edge, offsets count from each button's right side. On a row 980
        // wide, play spans 708 to 832 and delete 856 to 944, a gap of 24; the covers strip, 320
        // wide from x 380, ends at 700.
        load.RectTransform.Pivot = new Vector2(1f, 0.5f);
        del.RectTransform.Pivot = new Vector2(1f, 0.5f);

        // The cover icons are built at 46 to fit the strip, which is 48 high.
        var item = row.SceneObject.Attach(new LocationsPopupItem
        {
            LoadButton = load,
            DelButton = del,
            LevelNameLabel = name,
            StarsCountData = stars,
            TilesLeftData = tiles,
            LocationSizeLabel = size,
            TimeAgoLabel = age,
            LevelCoverTypeItem = LevelCoverTypeItem.CreateTemplate(46f),
            CoverItemsParent = covers.Transform,
        });
        // CreateItem activates the row once Init has filled it.
        row.SetActive(false);
        return item.SceneObject;
    });

    /// <summary>
    /// Builds an empty number label whose SpriteSet holds just the named sprite, which the sprite
    /// index 0 in LocationsPopupItem.StatFormat then refers to. The text comes from the row's Init.
    /// The sprite name must be one that UiSprites knows.
    /// </summary>
    private static Label Stat(RectTransform row, string name, string sprite, float x)
    {
        var label = UiTheme.Label(row, name, "", 42f, new Vector2(0f, 0f), new Vector2(160f, 60f), new Vector2(x, 30f));
        label.Font = UiFont.Bold;
        label.HorizontalAlignment = HorizontalAlignment.Left;
        label.Wrap = false;
        label.SpriteSet = new SpriteSet(name, UiSprites.Get(sprite)!);
        return label;
    }
}
