/*
 * Shows a help topic as a series of pictures with a next button and page dots. The template builds
 * the widgets once; SetData then picks the topic and returns to the first picture, and NextPage
 * advances or closes. LoadPage repaints the same widgets for the current picture, and the dots
 * follow the two reactive properties through IPageSource. The close button depends on two things,
 * the page reached and whether the opening has finished, so its wanted state is stored and applied
 * when both are known.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>
/// The paged help: one topic's pictures one at a time, "next" moving on and, on the last picture, closing the help;
/// the close button shows on the last picture. It is also the page source of its dots.
/// </summary>
public sealed class TutorialPopup : PopupWithData<TutorialPopupStepTypes>, IPageSource
{
    private const int SectorCount = 6;

    /// <summary>
    /// Zero-based page number, shared by the page dots, IsLastPage and LoadPage; it has to change
    /// before either of the last two is used.
    /// </summary>
    private readonly ReactiveProperty<int> _screenIndex = new(0);
    private readonly ReactiveProperty<int> _totalSteps = new(0);
    private TutorialPopupConfig _config = new();
    private TutorialPopupStepConfig? _currentConfig;
    /// <summary>
    /// Counts the presses that moved to another picture. SetData doesn't reset it, so it is no
    /// substitute for the page index.
    /// </summary>
    private int _listCounter;
    private TutorialPopupStepTypes _stepType;

    private Button _nextButton = null!;
    private Label _nextLabel = null!;
    private Label _caption = null!;
    private Label _title = null!;
    /// <summary>
    /// Filled by BuildTile while the template runs, index by sector; Paint expects all six to be
    /// present.
    /// </summary>
    private readonly Image[] _left = new Image[SectorCount];
    private readonly Image[] _right = new Image[SectorCount];
    private RectTransform _leftTile = null!, _rightTile = null!;
    private Image _leftIcon = null!, _rightIcon = null!;
    private Image _arrow = null!;
    private Image _mark = null!;
    private RectTransform _image = null!;

    public TutorialPopupStepTypes StepType => _stepType;
    public Button NextButton => _nextButton;
    public Label Caption => _caption;
    public int ListCounter => _listCounter;
    public bool CloseShown => CloseButton != null && CloseButton.SceneObject.ActiveSelf;

    ReadOnlyReactiveProperty<int> IPageSource.CurrentPage => _screenIndex;
    ReadOnlyReactiveProperty<int> IPageSource.TotalPages => _totalSteps;
    public ReadOnlyReactiveProperty<int> CurrentPage() => _screenIndex;
    public ReadOnlyReactiveProperty<int> TotalPages() => _totalSteps;

    public TutorialPopupConfig Config { get => _config; init => _config = value ?? new TutorialPopupConfig(); }

    public static readonly Template Template = new(nameof(TutorialPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<TutorialPopup>(parent, nameof(TutorialPopup));
        popup._config = TutorialPopupConfig.Load();
        var panel = PopupKit.Panel(popup, 1080f, Localization.LocalizeCode("tutorial_help_title"), out popup._title);

        // The picture: two tiles of six sectors, an arrow between them and a mark over them.
        popup._image = RectTransform.Create("Image", panel);
        popup._image.Place(new Vector2(0.5f, 0.5f), new Vector2(720f, 380f), new Vector2(0f, 160f));
        var back = popup._image.SceneObject.AddComponent<Image>();
        back.Color = UiTheme.PanelInsetColor;
        back.CornerRadius = UiTheme.PanelRadius;
        back.RaycastTarget = false;
        popup._leftTile = BuildTile(popup._image, new Vector2(-190f, 0f), popup._left);
        popup._rightTile = BuildTile(popup._image, new Vector2(190f, 0f), popup._right);
        // Each icon is centred on the same spot as its tile, 190 left or right of the middle,
        // because ShowSide displays one or the other, never both.
        popup._leftIcon = UiTheme.Icon(popup._image, "tile", new Vector2(0.5f), new Vector2(180f, 180f), new Vector2(-190f, 0f));
        popup._rightIcon = UiTheme.Icon(popup._image, "tile", new Vector2(0.5f), new Vector2(180f, 180f), new Vector2(190f, 0f));
        popup._arrow = UiTheme.Icon(popup._image, "arrow_right", new Vector2(0.5f), new Vector2(110f, 110f));
        popup._arrow.Color = UiTheme.PrimaryColor;
        popup._mark = UiTheme.Icon(popup._image, "check", new Vector2(0.5f, 1f), new Vector2(100f, 100f), new Vector2(0f, -10f));

        popup._caption = UiTheme.Body(panel, "", new Vector2(0.5f, 0f), new Vector2(PopupKit.PanelWidth - 120f, 170f), new Vector2(0f, 330f));

        // One dot per picture.
        var dots = RectTransform.Create("PageIndicator", panel);
        dots.Place(new Vector2(0.5f, 0f), new Vector2(400f, 40f), new Vector2(0f, 230f));
        var row = dots.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24f;
        row.ChildAlignment = UiAlignment.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        // The popup itself is the page source, so the dots need no separate updates when the page
        // changes.
        dots.SceneObject.Attach(new PageIndicator { ItemTemplate = DotTemplate, PageSource = popup });

        popup._nextButton = UiTheme.Button(panel, Localization.LocalizeCode("tutorial_help_next"), UiButtonStyle.Primary,
            new Vector2(0.5f, 0f), new Vector2(0f, 90f), name: "NextButton");
        // The label is kept because LoadPage swaps its text between "next" and "done".
        popup._nextLabel = popup._nextButton.GetComponentInChildren<Label>()!;
        popup.CloseButton = UiTheme.CloseButton(panel);
        return popup.SceneObject;
    });

    private static readonly Template DotTemplate = new("PageDot", parent =>
    {
        var root = RectTransform.Create("PageDot", parent?.SceneObject.GetComponent<RectTransform>());
        if (parent != null && root.Transform.Parent != parent) root.SetParent(parent);
        root.Place(new Vector2(0.5f), new Vector2(28f, 28f));
        // Both circles share one centre, and the item is handed them as its inactive and active
        // roots; the larger one, 28 against 22, marks the active page.
        var off = UiTheme.Icon(root, "circle", new Vector2(0.5f), new Vector2(22f, 22f));
        off.Color = UiTheme.NeutralColor;
        var on = UiTheme.Icon(root, "circle", new Vector2(0.5f), new Vector2(28f, 28f));
        on.Color = UiTheme.PrimaryColor;
        return root.SceneObject.Attach(new PageIndicatorItem { ActiveRoot = on.SceneObject, InActiveRoot = off.SceneObject }).SceneObject;
    });

    // A tile as six triangles of a hexagon; each is tinted by its sector's cover.
    private static RectTransform BuildTile(RectTransform parent, Vector2 at, Image[] sectors)
    {
        var tile = RectTransform.Create("Tile", parent);
        tile.Place(new Vector2(0.5f), new Vector2(240f, 240f), at);
        for (int i = 0; i < SectorCount; i++)
        {
            var rt = RectTransform.Create("Sector" + i, tile);
            // All six images fill the whole tile. Each sector sprite has its triangle drawn at its
            // own angle around the centre, so stacking them gives the hexagon without any
            // rotation.
            rt.StretchToParent();
            var image = rt.SceneObject.AddComponent<Image>();
            image.Sprite = HelpSprites.Sector(i);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            sectors[i] = image;
        }
        return tile;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // The template has to have set the button by the time this runs.
        _nextButton.OnClick.AddListener(NextPage);
    }

    protected override void OnDestroy()
    {
        _screenIndex.Dispose();
        _totalSteps.Dispose();
        base.OnDestroy();
    }

    public override void SetData(TutorialPopupStepTypes data)
    {
        // The index goes back to 0 before the new total is set. A popup left on index 3 of four
        // pictures would otherwise briefly report page 3 of a two-picture topic to the dots.
        _screenIndex.Value = 0;
        _stepType = data;
        var config = _config.GetStepConfig(data);
        if (config == null) return;
        _currentConfig = config;
        // The total comes before LoadPage, which needs it to choose the button's text.
        _totalSteps.Value = config.Screens.Count;
        if (!string.IsNullOrEmpty(config.StepName)) _title.Text = Localization.LocalizeCode(config.StepName);
        LoadPage(0);
        // With fewer than two pictures there is no later page to reveal the close button, so it is
        // wanted from the start; with three it stays hidden until the third.
        SetCloseVisible(config.Screens.Count < 2);
    }

    /// <summary>On to the next picture; on the last one the help is read and closes.</summary>
    public void NextPage()
    {
        // With three pictures the first two presses move the index 0, 1, 2; the third finds 2 >= 3
        // - 1 and closes.
        if (IsLastPage)
        {
            TrackButtonPressed("done");
            Close();
            return;
        }
        _listCounter++;
        // The index moves first, since the close button and the button text below both depend on
        // IsLastPage.
        _screenIndex.Value++;
        // The close button follows this opening's page: the presses counted since the popup was made run on across
        // openings.
        SetCloseVisible(IsLastPage);
        LoadPage(_screenIndex.Value);
    }

    public void LoadPage(int pageIndex)
    {
        // An index out of range, including 0 for a topic with no pictures, leaves the widgets as
        // they were.
        if (_currentConfig == null || pageIndex >= _currentConfig.Screens.Count || pageIndex < 0) return;
        // A null entry is drawn as a default screen: two pale neutral tiles with an arrow, no mark
        // and no caption.
        var screen = _currentConfig.Screens[_screenIndex.Value] ?? new HelpScreen();
        Paint(_left, screen.Left);
        Paint(_right, screen.Right);
        ShowSide(_leftTile, _leftIcon, screen.LeftIcon);
        ShowSide(_rightTile, _rightIcon, screen.RightIcon);
        _arrow.SceneObject.SetActive(screen.Arrow);
        // Any other value hides the mark; the sprite and colour set next then fall to the tick but
        // aren't seen.
        _mark.SceneObject.SetActive(screen.Mark is "ok" or "no");
        _mark.SetSprite(screen.Mark == "no" ? "cross" : "check");
        _mark.Color = screen.Mark == "no" ? UiTheme.CancelColor : UiTheme.ConfirmColor;
        _caption.Text = string.IsNullOrEmpty(screen.Caption) ? "" : Localization.LocalizeCode(screen.Caption);
        _nextLabel.Text = Localization.LocalizeCode(IsLastPage ? "tutorial_help_done" : "tutorial_help_next");
    }

    /// <summary>
    /// The check for a positive total matters for an empty topic: 0 &gt;= -1 would otherwise count
    /// as the last page.
    /// </summary>
    private bool IsLastPage => _totalSteps.Value > 0 && _screenIndex.Value >= _totalSteps.Value - 1;

    private static void ShowSide(RectTransform tile, Image icon, string? sprite)
    {
        bool hasIcon = !string.IsNullOrEmpty(sprite);
        tile.SceneObject.SetActive(!hasIcon);
        icon.SceneObject.SetActive(hasIcon);
        if (hasIcon) icon.SetSprite(sprite);
    }

    private static void Paint(Image[] sectors, List<CoverTypes>? covers)
    {
        for (int i = 0; i < SectorCount; i++)
        {
            // A short list repeats its last cover, so one entry paints the whole tile and two
            // entries A, B give A, B, B, B, B, B. A null or empty list counts as no cover.
            var cover = covers != null && covers.Count > 0 ? covers[Math.Min(i, covers.Count - 1)] : CoverTypes.None;
            sectors[i].Color = cover == CoverTypes.None ? UiTheme.NeutralColor.WithAlpha(0.5f) : DefaultCoverIcons.Instance.GetColor(cover);
        }
    }

    /// <summary>
    /// The state wanted for the close button, kept so that a choice made while the popup is still
    /// opening isn't lost.
    /// </summary>
    private bool _closeVisible;

    private void SetCloseVisible(bool visible)
    {
        _closeVisible = visible;
        // Until the opening is complete the choice is only stored; OnOpenComplete applies it.
        // Later page changes take effect at once.
        if (CloseButton != null && IsOpenComplete) CloseButton.SceneObject.SetActive(visible);
    }

    private bool IsOpenComplete { get; set; }

    protected override void OnOpenStart()
    {
        IsOpenComplete = false;
        base.OnOpenStart();
    }

    // The close button waits for the last picture, not only for the popping in.
    protected override void OnOpenComplete()
    {
        base.OnOpenComplete();
        IsOpenComplete = true;
        // Set after the base call, so this choice wins over whatever state the button was left in.
        CloseButton?.SceneObject.SetActive(_closeVisible);
    }

    protected override void OnCloseStart()
    {
        // From here a page change no longer touches the close button while the popup is closing.
        IsOpenComplete = false;
        base.OnCloseStart();
    }
}
