/*
 * Builds the panel's view, wires its input and turns page requests into widgets. Create lays out
 * the canvas and attaches the component, OnCreate makes the root page and the subscriptions, and
 * OnStart then registers the pages. A factory call runs from a tab path through GetNode to a
 * node's page, where a widget is built, configured and recorded in a list that OnDestroy or a
 * reader can walk. Visibility and selection are two reactive properties: methods change the
 * values, and subscribers update the view. The root page has to exist before anything is added to
 * it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using Game.Ui;
using Newtonsoft.Json;
using R3;

namespace Game.DevTools;

/// <summary>
/// The developer panel: a tree of named nodes, each with a scrolling page of widgets that the pages ask the factories
/// for by tab path ("Features/Shop"), creating the nodes on the way. Built only in developer mode; hidden at start,
/// F12 toggles it and the back key walks up the tree (at the root it hides the panel). While shown it takes the back key.
/// </summary>
public sealed class DevMenu : Component, IBackKeyCapture
{
    private readonly CompositeDisposable _compositeDisposable = new();
    /// <summary>
    /// Pages registered through AddContent, in order. The menu owns them from then on and disposes
    /// them in OnDestroy.
    /// </summary>
    private readonly List<DevMenuContent> _externalDevMenuContent = new();
    private readonly ReactiveProperty<bool> _contentIsVisible = new(false);
    /// <summary>
    /// The root has no parent, which is what stops MoveUp here. Blank tab paths resolve to it.
    /// </summary>
    private readonly DevMenuNode _rootNode = new("Main", null);
    /// <summary>
    /// Null until OnCreate selects the root. SelectNode is the one place that writes it and it
    /// ignores null, so a selection, once made, is not lost again.
    /// </summary>
    private readonly ReactiveProperty<DevMenuNode?> _selectedNode = new(null);
    private readonly List<DevMenuLabel> _labels = new();
    /// <summary>
    /// Holds plain buttons and toggle buttons together, since both derive from Button.
    /// </summary>
    private readonly List<Button> _buttons = new();
    private readonly List<Slider> _sliders = new();
    private readonly List<DevMenuDropdown> _dropdowns = new();
    /// <summary>
    /// The orientation last applied by OnUpdate. The initial false agrees with the landscape width
    /// that Create gives the panel.
    /// </summary>
    private bool _portrait;

    public SceneObject? ViewRoot { get; set; }
    public RectTransform? ContentRoot { get; set; }
    public Button? CloseButton { get; set; }
    public Button? BackButton { get; set; }
    public Label? BuildInfoLabel { get; set; }
    public Label? CurNodeNameLabel { get; set; }
    public RectTransform? DevNodesContentRoot { get; set; }
    public Button? DebugMenuShowButton { get; set; }
    /// <summary>The optional on-screen show button stays off.</summary>
    public bool ShowDebugMenuButton { get; set; }
    /// <summary>Pages registered at start; the default is the whole set.</summary>
    public Func<IEnumerable<DevMenuContent>> Pages { get; set; } = DevMenuPages.All;

    public ReadOnlyReactiveProperty<DevMenuNode?> SelectedNode => _selectedNode;
    public ReadOnlyReactiveProperty<bool> ContentIsVisible => _contentIsVisible;
    public DevMenuNode RootNode => _rootNode;
    public IReadOnlyList<DevMenuContent> Contents => _externalDevMenuContent;
    public IReadOnlyList<Button> Buttons => _buttons;
    public IReadOnlyList<DevMenuLabel> Labels => _labels;
    public IReadOnlyList<Slider> Sliders => _sliders;
    public IReadOnlyList<DevMenuDropdown> Dropdowns => _dropdowns;

    public bool CapturesBackKey => _contentIsVisible.Value;

    protected override void OnCreate()
    {
        // Outside developer mode no root page, listener or subscription is made and the selection
        // stays null. OnStart then switches the whole view off.
        if (!GameModel.DevModeEnabled)
        {
            DebugMenuShowButton?.SceneObject.SetActive(false);
            return;
        }
        // The root page comes first, because PageOf gives null for a node without a page and the
        // factories would then build nothing on the root.
        CreateNodeContent(_rootNode);
        SelectNode(_rootNode);
        ViewRoot?.SetActive(true);
        CloseButton?.OnClick.AddListener(() => SetContentIsVisible(false));
        if (BackButton != null)
        {
            BackButton.OnClick.AddListener(MoveUp);
            // Subscribing delivers the current value at once, so the button is hidden straight
            // away while the root is selected. The menu is passed as state, which lets the lambda
            // be static and capture nothing.
            _selectedNode.Subscribe(this, static (n, self) => self.BackButton!.SceneObject.SetActive(n != null && n != self._rootNode))
                .AddTo(_compositeDisposable);
        }
        // True includes inactive objects in the search. With no input manager the key streams are
        // not connected, but the panel's own buttons still work.
        var input = SceneManager.FindFirst<InputManager>(true);
        if (input != null)
        {
            input.OnDevMenuAsObservable.Subscribe(this, static (_, self) => self.OnDevMenu()).AddTo(_compositeDisposable);
            input.OnAnyBackAsObservable.Subscribe(this, static (_, self) => self.OnBackEsc()).AddTo(_compositeDisposable);
        }
        if (DebugMenuShowButton != null)
        {
            DebugMenuShowButton.SceneObject.SetActive(ShowDebugMenuButton);
            DebugMenuShowButton.OnClick.AddListener(ToggleContent);
        }
    }

    protected override void OnStart()
    {
        if (!GameModel.DevModeEnabled)
        {
            ViewRoot?.SetActive(false);
            return;
        }
        // Pages are registered before the launch option is read, because OpenPage looks nodes up
        // without creating them and would otherwise find nothing but the root.
        AddContent();
        SetContentIsVisible(false);
        // "--dev-page Features/Regions" opens the panel on that node, to look at it.
        if (LaunchOptions.Current.TryGet("dev-page", out var page) && !OpenPage(page))
            GameDebug.LogWarning("--dev-page: no page \"" + page + "\"");
        // Subscribed after the launch option has had its say, so the first call to
        // OnVisibilityChanged sees the final starting state. That first call comes from the
        // subscription itself, even if the value has not changed, and it is what puts the content
        // root in step.
        _contentIsVisible.Subscribe(this, static (v, self) => self.OnVisibilityChanged(v)).AddTo(_compositeDisposable);
        // Runs once now and then on each change of selection, so the header path follows
        // navigation from any source.
        _selectedNode.Subscribe(this, static (n, self) =>
        {
            if (self.CurNodeNameLabel != null) self.CurNodeNameLabel.Text = GetFullNodesPath(n) ?? "";
        }).AddTo(_compositeDisposable);
    }

    protected override void OnUpdate()
    {
        // Only while shown: the panel takes a third of a landscape window and the whole width of a portrait one.
        if (!_contentIsVisible.Value || ContentRoot == null) return;
        // A square canvas counts as portrait. For example, 1080 by 1920 gives a right anchor of 1,
        // the full width, while 1920 by 1080 gives 0.34, about 653 units.
        var size = UiSystem.CanvasSize;
        bool portrait = size.Y >= size.X;
        // Skips the layout when the orientation is unchanged. The anchor test still lets through a
        // content root whose right anchor is zero, which would otherwise keep no width when the
        // canvas is landscape from the start.
        if (portrait == _portrait && ContentRoot.AnchorMax.X > 0f) return;
        _portrait = portrait;
        ContentRoot.SetAnchors(Vector2.Zero, new Vector2(portrait ? 1f : 0.34f, 1f));
        // Zero offsets make the rectangle match its anchors exactly, so the width is purely the
        // fraction set above.
        ContentRoot.OffsetMin = Vector2.Zero;
        ContentRoot.OffsetMax = Vector2.Zero;
    }

    protected override void OnDestroy()
    {
        // The subscriptions go first, so a page that changes the selection or visibility while it
        // is disposed no longer reaches this menu's handlers. The reactive properties go last for
        // the same reason: they stay usable until the pages are done.
        _compositeDisposable.Dispose();
        foreach (var page in _externalDevMenuContent) page.Dispose();
        foreach (var b in _buttons) b.OnClick.RemoveAllListeners();
        foreach (var s in _sliders) s.OnValueChanged.RemoveAllListeners();
        _contentIsVisible.Dispose();
        _selectedNode.Dispose();
    }

    // ---- input ----

    private void OnDevMenu()
    {
        if (!GameModel.DevModeEnabled) return;
        GameDebug.Log("OnDevMenu handled");
        ToggleContent();
    }

    private void OnBackEsc()
    {
        var selected = _selectedNode.Value;
        if (selected == null) return;
        // Back on the root closes the panel, since there is no parent to go to. On a deeper node
        // such as "Features/Shop" it selects "Features" and leaves the panel open.
        if (selected == _rootNode) SetContentIsVisible(false);
        else MoveUp();
    }

    /// <summary>
    /// Moves up without ever hiding: on the root, MoveUp finds no parent and changes nothing.
    /// </summary>
    public void OnBackPressed() => MoveUp();

    // ---- visibility ----

    public void SetContentIsVisible(bool isVisible) => _contentIsVisible.Value = isVisible;

    public void ShowContent()
    {
        // Writes only when hidden, so calling it on an open panel does not touch the property.
        if (!_contentIsVisible.Value) SetContentIsVisible(true);
    }

    public void ToggleContent() => SetContentIsVisible(!_contentIsVisible.Value);

    public void ToggleContentVisible() => ToggleContent();

    /// <summary>
    /// Called with the current value when OnStart subscribes, then on each change. Setting the
    /// value it already has does not bring it here, because a reactive property drops equal values.
    /// </summary>
    private void OnVisibilityChanged(bool visible)
    {
        ContentRoot?.SceneObject.SetActive(visible);
        // The show button is the inverse of the panel, and is touched here only when it has been
        // enabled.
        if (DebugMenuShowButton != null && ShowDebugMenuButton) DebugMenuShowButton.SceneObject.SetActive(!visible);
        // The text and log below are produced on each opening, so they reflect the state at that
        // moment and cost nothing on hiding.
        if (!visible) return;
        if (BuildInfoLabel != null)
        {
            // A dash stands in for the segment when the feature is disabled, and the segment is
            // then not asked for.
            string segment = QuorvexExt.IsQuorvexEnabled ? QuorvexExt.GetRuntimeSegment().ToString(CultureInfo.InvariantCulture) : "-";
            BuildInfoLabel.Text = Game.Core.Version.GetInfoString() + " s:" + segment;
        }
        EngineLog.Warning("Runtime info: " + JsonConvert.SerializeObject(Quorvex.runtimeInfo));
    }

    // ---- navigation ----

    public void SelectNode(DevMenuNode? node)
    {
        if (node == null) return;
        _selectedNode.Value = node;
    }

    public void MoveUp()
    {
        // Null when nothing is selected or when the root is, and both cases leave the selection
        // alone.
        var parent = _selectedNode.Value?.Parent;
        if (parent != null) SelectNode(parent);
    }

    /// <summary>The root for an empty path; otherwise the node at the path, made with its page when missing.</summary>
    public DevMenuNode? GetNode(string? path)
    {
        // Null, empty and whitespace paths all mean the root, so a page can put widgets there by
        // passing an empty tab name.
        if (string.IsNullOrWhiteSpace(path)) return _rootNode;
        var node = _rootNode.GetNode(path, true);
        if (node == null)
        {
            GameDebug.LogError("Dev menu: the path \"" + path + "\" names no node");
            return null;
        }
        // A node can exist in the tree without a page, for instance when it was made as a step on
        // the way to a deeper one. This gives a page to the node the path ends at, and the null
        // check keeps a second request from replacing the first page and its widgets.
        if (node.Content == null) CreateNodeContent(node);
        return node;
    }

    /// <summary>Opens the node at a path (the "--dev-page" shortcut); false when the path names none.</summary>
    public bool OpenPage(string path)
    {
        // Asks for lookup without creation, so a mistyped path adds no empty node to the tree.
        var node = _rootNode.GetNode(path, false);
        if (node == null) return false;
        // The node is selected before the panel is shown, so it opens directly on the requested
        // page.
        SelectNode(node);
        ShowContent();
        return true;
    }

    public static string? GetFullNodesPath(DevMenuNode? fromNode) => fromNode?.GetPath();

    /// <summary>
    /// Builds a page object with a scrolling view inside and ties it to the node. It does not check
    /// for an existing page: a second call would replace the node's content, so GetNode calls it
    /// only when there is none.
    /// </summary>
    public DevNodeContent CreateNodeContent(DevMenuNode node)
    {
        var parent = DevNodesContentRoot ?? RectTransform.Create("DevNodes", null);
        var page = RectTransform.Create(node.Name, parent);
        page.StretchToParent();
        var content = page.SceneObject.AddComponent<DevNodeContent>();
        var view = RectTransform.Create("Scroll", page);
        view.StretchToParent();
        view.SceneObject.AddComponent<Image>().Color = Color.Clear;
        var list = DevMenuLook.ScrollList(view);
        // The visual root is the scroll view, a child of the page. Hiding it leaves the page
        // object, which carries the component, active.
        content.VisualRoot = view.SceneObject;
        content.ScrollRect = list;
        page.SceneObject.SetActive(true);
        // The node gets its page before Init runs, so a GetNode call for this node during Init
        // finds the page instead of building another.
        node.SetContent(content);
        content.Init(this, node);
        return content;
    }

    // ---- pages ----

    public void AddContent(DevMenuContent devMenuContent)
    {
        // Registering the same page twice would duplicate its widgets, so the second call does
        // nothing.
        if (_externalDevMenuContent.Contains(devMenuContent)) return;
        // Listed before it is built, so OnDestroy disposes the page even if building it throws
        // halfway.
        _externalDevMenuContent.Add(devMenuContent);
        // The menu reference must be in place before the next two calls, which are where a page
        // reaches the factories.
        devMenuContent.Attach(this);
        devMenuContent.OnInit();
        devMenuContent.AddContent();
    }

    public void AddContent()
    {
        if (!GameModel.DevModeEnabled) return;
        foreach (var page in Pages()) AddContent(page);
        // Added after the pages, so it follows whatever they put on the root.
        CreateButton("Reset Progress", ResetProgress, _rootNode, false);
    }

    /// <summary>
    /// Empties the preference store and quits. The quit's own saves run first, under the save block, so nothing a
    /// quitting component writes (the session, the saved lands' list) comes back after the store is emptied.
    /// </summary>
    public static void ResetProgress()
    {
        // Nothing here lifts the block again, so once this runs saving stays blocked up to the
        // quit.
        SaveManager.SaveBlocked = true;
        Application.SendQuit();
        Prefs.DeleteAll();
        // Flushed before the quit is requested, so the emptied store does not depend on what
        // happens during shutdown.
        Prefs.Flush();
        Application.RequestQuit();
    }

    // ---- widget factories ----

    private RectTransform? PageOf(DevMenuNode? node) => node?.Content?.ScrollRect;

    /// <summary>
    /// Two type parameters let a derived widget go into a list of its base type and still come back
    /// as itself, as when a DevMenuButton is stored among the Buttons.
    /// </summary>
    private T Register<T, TList>(T widget, List<TList> list) where T : Component, TList
    {
        widget.SceneObject.SetActive(true);
        list.Add(widget);
        return widget;
    }

    public DevMenuLabel? CreateLabel(string label, string tabName) => CreateLabel(label, GetNode(tabName));

    public DevMenuLabel? CreateLabel(string label, DevMenuNode? node)
    {
        var page = PageOf(node);
        if (page == null) return null;
        var widget = DevMenuWidgets.Label(page);
        widget.SetLabel(label);
        return Register(widget, _labels);
    }

    public DevMenuButton? CreateButton(string label, Action click, string tabName) => CreateButton(label, click, GetNode(tabName), false);

    /// <summary>
    /// Takes the node directly, so a caller that already holds one needs no path. A folder gets
    /// type 1, which changes its look; navigation has to come from the click action.
    /// </summary>
    public DevMenuButton? CreateButton(string label, Action click, DevMenuNode? node, bool isFolder)
    {
        var page = PageOf(node);
        if (page == null) return null;
        var widget = DevMenuWidgets.Button(page);
        widget.SetLabel(label);
        widget.SetAction(click);
        widget.SetType(isFolder ? 1 : 0);
        return Register<DevMenuButton, Button>(widget, _buttons);
    }

    /// <summary>
    /// The initial state is an index into statesData: with the two-state overloads, 0 is off and 1
    /// is on.
    /// </summary>
    public DevMenuToggleButton? CreateToggleButton(List<DevMenuToggleButton.StateData> statesData, int initState, Action<int>? clickAction, string tabName)
    {
        var page = PageOf(GetNode(tabName));
        if (page == null) return null;
        var widget = DevMenuWidgets.ToggleButton(page);
        widget.SetData(statesData, initState);
        widget.SetAction(clickAction);
        return Register<DevMenuToggleButton, Button>(widget, _buttons);
    }

    public DevMenuToggleButton? CreateToggleButton(List<DevMenuToggleButton.StateData> statesData, string prefsKey, Action<int>? callback, string tabName) =>
        CreateToggleButton(statesData, StoredState(prefsKey), callback, tabName);

    public DevMenuToggleButton? CreateToggleButton(string onLabel, string offLabel, int defaultVal, Action<int>? callback, string tabName) =>
        CreateToggleButton(TwoStates(onLabel, offLabel), defaultVal, callback, tabName);

    public DevMenuToggleButton? CreateToggleButton(string onLabel, string offLabel, string prefsKey, Action<int>? callback, string tabName) =>
        CreateToggleButton(TwoStates(onLabel, offLabel), StoredState(prefsKey), callback, tabName);

    /// <summary>
    /// A key that was never stored counts as state 0. The value is read once, when the toggle is
    /// created.
    /// </summary>
    private static int StoredState(string prefsKey) => Prefs.HasKey(prefsKey) ? Prefs.GetInt(prefsKey, 0) : 0;

    /// <summary>
    /// The position in the list is the state number, so off comes first although the on label is
    /// the first argument.
    /// </summary>
    private static List<DevMenuToggleButton.StateData> TwoStates(string onLabel, string offLabel) => new()
    {
        new DevMenuToggleButton.StateData { Label = offLabel, StateType = 0 },
        new DevMenuToggleButton.StateData { Label = onLabel, StateType = 1 },
    };

    /// <summary>A toggle for the first manager of that type; nothing when the scene has none.</summary>
    public DevMenuToggleButton? CreateToggleButtonForManager<T>(string label, string tabName, Action<bool>? triggerAction = null) where T : class, IToggleManager
    {
        var manager = SceneManager.FindFirst<T>(true);
        if (manager == null) return null;
        // Both states carry the same label, so only the state type tells on from off. The manager
        // found here is kept by the callback and not searched for again.
        return CreateToggleButton(label, label, manager.IsEnabled() ? 1 : 0, s =>
        {
            // The extra action runs while the manager is enabled in both directions: before it is
            // switched off for state 0, and after it is switched on for state 1.
            if (s == 0) triggerAction?.Invoke(false);
            manager.SetEnable(s > 0);
            if (s > 0) triggerAction?.Invoke(true);
        }, tabName);
    }

    public DevMenuDropdown? CreateDropDown(string label, IEnumerable<string> options, Action<int> selectAction, string tabName)
    {
        var page = PageOf(GetNode(tabName));
        if (page == null) return null;
        var widget = DevMenuWidgets.Dropdown(page);
        widget.HeaderLabel = label;
        // Attached before the options are added, so a change raised while they go in would already
        // reach the action.
        widget.OnValueChanged.AddListener(selectAction);
        widget.AddOptions(options);
        return Register(widget, _dropdowns);
    }

    public DevMenuSliderInt? CreateIntSlider(string label, int initialAmount, int minValue, int maxValue, string? formatString,
        Action<int> onValueChangedCallback, bool invokeOnCreate, string tabName)
    {
        var page = PageOf(GetNode(tabName));
        if (page == null) return null;
        var widget = DevMenuWidgets.Slider<DevMenuSliderInt, int>(page);
        // Whole numbers always read "0", whatever the caller passes.
        widget.Init(label, "0");
        // The limits are set before the amount, so the initial value meets the caller's range and
        // not the slider's defaults.
        widget.MinValue = minValue;
        widget.MaxValue = maxValue;
        widget.SetIntAction(onValueChangedCallback);
        widget.ChangeValueWithoutNotify(initialAmount);
        Register<DevMenuSliderInt, Slider>(widget, _sliders);
        // The amount was set without notifying, so this is the step that applies the initial value
        // when the caller wants that.
        if (invokeOnCreate) widget.InvokeCallback();
        return widget;
    }

    public DevMenuSliderFloat? CreateFloatSlider(string label, float initialAmount, float minValue, float maxValue, string? formatString,
        Action<float> onValueChangedCallback, bool invokeOnCreate, string tabName)
    {
        var page = PageOf(GetNode(tabName));
        if (page == null) return null;
        var widget = DevMenuWidgets.Slider<DevMenuSliderFloat, float>(page);
        // One decimal place: 1.26 reads 1.3.
        widget.Init(label, "0.0");
        widget.MinValue = minValue;
        widget.MaxValue = maxValue;
        widget.SetFloatAction(onValueChangedCallback);
        widget.ChangeValueWithoutNotify(initialAmount);
        Register<DevMenuSliderFloat, Slider>(widget, _sliders);
        if (invokeOnCreate) widget.InvokeCallback();
        return widget;
    }

    // ---- view ----

    /// <summary>Builds the panel (hidden) on its own canvas above the popups.</summary>
    public static DevMenu Create(Transform holder)
    {
        var canvas = Canvas.Create("DevMenuCanvas", UiTheme.InputBlockerCanvasOrder + 500, holder);
        var root = canvas.RectTransform;
        var panel = RectTransform.Create("Panel", root);
        // The landscape width, the same 0.34 that OnUpdate uses. In portrait the first update
        // after opening widens it.
        panel.SetAnchors(Vector2.Zero, new Vector2(0.34f, 1f));
        panel.OffsetMin = Vector2.Zero;
        panel.OffsetMax = Vector2.Zero;
        panel.SceneObject.AddComponent<Image>().Color = DevMenuLook.PanelColor;

        const float header = 96f, line = 44f;
        var back = RectTransform.Create("BackButton", panel);
        // The button is 80 units wide and centred 56 from the corner, so it spans 16 to 96. The
        // path text starts at 112, leaving a gap of 16, and the close button mirrors this on the
        // right.
        back.Place(new Vector2(0f, 1f), new Vector2(80, 80), new Vector2(56, -56));
        var backImage = back.SceneObject.AddComponent<Image>();
        backImage.Color = DevMenuLook.FolderColor;
        backImage.CornerRadius = 40;
        var backButton = back.SceneObject.AddComponent<Button>();
        UiTheme.StyleSelectable(backButton);
        var backText = UiTheme.Label(back, "Text", "<", DevMenuLook.FontSize * 1.3f, new Vector2(0.5f), new Vector2(80, 80));
        backText.Color = DevMenuLook.TextColor;
        backText.Font = UiFont.Bold;
        backText.RichText = false;

        var path = UiTheme.Label(panel, "Path", "", DevMenuLook.FontSize, new Vector2(0.5f, 1f), new Vector2(10, header), new Vector2(0, -header / 2));
        path.RectTransform.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        path.RectTransform.OffsetMin = new Vector2(112, -header);
        path.RectTransform.OffsetMax = new Vector2(-112, 0);
        path.Color = DevMenuLook.TextColor;
        path.Wrap = false;
        path.AutoSize = true;
        path.SetFontSizeRange(DevMenuLook.FontSize * 0.6f, DevMenuLook.FontSize);
        path.RichText = false;

        var close = UiTheme.IconButton(panel, "cross", UiButtonStyle.Cancel, new Vector2(1f, 1f), new Vector2(80, 80), new Vector2(-56, -56), "CloseButton");

        // Makes one full-width line of text whose upper edge lies the given distance below the
        // panel's top.
        Label InfoLine(string name, float top)
        {
            var label = UiTheme.Label(panel, name, "", DevMenuLook.FontSize * 0.8f, new Vector2(0.5f, 1f), new Vector2(10, line));
            label.RectTransform.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            label.RectTransform.OffsetMin = new Vector2(24, -top - line);
            label.RectTransform.OffsetMax = new Vector2(-24, -top);
            label.Color = DevMenuLook.SecondaryTextColor;
            label.HorizontalAlignment = HorizontalAlignment.Left;
            label.Wrap = false;
            label.RichText = false;
            return label;
        }
        // The info lines start a little below the header's buttons, whose rounded edges reach its bottom.
        const float gap = 28f;
        // With the values above, build info spans 124 to 168 below the top and progress 168 to
        // 212.
        var build = InfoLine("BuildInfo", header + gap);
        var progressLabel = InfoLine("Progress", header + gap + line);
        progressLabel.SceneObject.AddComponent<DevMenuProgressLabel>().Label = progressLabel;

        var nodes = RectTransform.Create("Nodes", panel);
        nodes.StretchToParent();
        // The pages start 96 + 28 + 2 * 44 + 8 = 220 units down, 8 below the progress line.
        // Another info line needs this sum raised by its height.
        nodes.OffsetMax = new Vector2(0, -(header + gap + 2 * line + 8));

        // The panel is switched off, not the canvas. The menu component sits on the canvas object,
        // so it stays active and can answer the key that opens the panel.
        panel.SceneObject.SetActive(false);
        // Attached whole, so its creation hook sees the view.
        var menu = canvas.SceneObject.Provide(new DevMenu
        {
            ViewRoot = canvas.SceneObject,
            ContentRoot = panel,
            CloseButton = close,
            BackButton = backButton,
            BuildInfoLabel = build,
            CurNodeNameLabel = path,
            DevNodesContentRoot = nodes,
        });
        return menu;
    }
}
