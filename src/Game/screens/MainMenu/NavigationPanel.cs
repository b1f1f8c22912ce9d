using System.Numerics;
using Engine;
using Engine.UI;
using Game.Economy;
using R3;

namespace Game.Screens;

/// <summary>The tab bar's look per window: icon and label.</summary>
public sealed class NavigationPanelConfig
{
    public sealed class ScreenConfig
    {
        public MainMenuStates ScreenType { get; init; }
        public Sprite? ScreenIcon { get; init; }
        public string NameLocalizationKey { get; init; } = "";
    }

    private readonly List<ScreenConfig> _screenConfigs = new();

    public NavigationPanelConfig() { }

    public NavigationPanelConfig(IEnumerable<ScreenConfig> screenConfigs) => _screenConfigs.AddRange(screenConfigs);

    public IReadOnlyList<ScreenConfig> ScreenConfigs => _screenConfigs;

    public ScreenConfig? GetScreenConfig(MainMenuStates screenType)
    {
        foreach (var config in _screenConfigs)
            if (config != null && config.ScreenType == screenType) return config;
        return null;
    }
}

/// <summary>
/// The main menu's tab bar: one tab per enabled window, made once when the panel starts, and per window an
/// optional object shown while that window is selected.
/// </summary>
public sealed class NavigationPanel : Component
{
    /// <summary>A window the bar offers, and what shows while it is selected.</summary>
    public sealed class ScreenConfig
    {
        public MainMenuStates ScreenType { get; init; }
        public SceneObject? ScreenRoot { get; init; }
    }

    private readonly List<NavigationPanelTabItem> _tabs = new();
    private readonly CompositeDisposable _compositeDisposable = new();
    private MainMenuManager _mainMenuManager = null!;
    private MainMenuWindowsController _mainMenuWindowsController = null!;

    public NavigationPanelConfig Config { get; init; } = new();
    public List<ScreenConfig> Screens { get; init; } = new();

    /// <summary>The tab every tab is copied from; hidden (scene data).</summary>
    public Template? TabItemTemplate { get; init; }

    /// <summary>Where the tabs are made (scene data).</summary>
    public Transform? TabsParent { get; init; }

    public IReadOnlyList<NavigationPanelTabItem> Tabs => _tabs;

    protected override void OnCreate()
    {
        _mainMenuManager = Dependencies.Require<MainMenuManager>(this);
        _mainMenuWindowsController = Dependencies.Require<MainMenuWindowsController>(this);
    }

    protected override void OnStart()
    {
        foreach (var screen in Screens)
        {
            if (screen == null || !_mainMenuWindowsController.IsWindowEnabled(screen.ScreenType)) continue;
            var look = Config.GetScreenConfig(screen.ScreenType);
            if (look == null)
            {
                EngineLog.Warning("NavigationPanel: no tab look for " + screen.ScreenType + "; it gets no tab");
                continue;
            }
            if (TabItemTemplate == null) break;
            var obj = TabItemTemplate.Instantiate(TabsParent ?? Transform);
            var tab = obj.GetComponent<NavigationPanelTabItem>();
            if (tab == null)
            {
                SceneObject.Destroy(obj);
                continue;
            }
            tab.Init(_mainMenuManager, _mainMenuWindowsController, this, look);
            obj.SetActive(true);
            _tabs.Add(tab);
        }
        _mainMenuManager.State.Subscribe(this, static (state, self) =>
        {
            foreach (var screen in self.Screens)
            {
                if (screen?.ScreenRoot is not { IsAlive: true } root) continue;
                bool show = screen.ScreenType == state;
                if (root.ActiveSelf != show) root.SetActive(show);
            }
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    public NavigationPanelTabItem? GetTab(MainMenuStates screenType)
    {
        foreach (var tab in _tabs)
            if (tab.IsAlive && tab.State == screenType) return tab;
        return null;
    }

    /// <summary>The tab's place on the UI canvas (where a tutorial finger points), or zero without such a tab.</summary>
    public Vector3 GetTabUiPos(MainMenuStates screenType)
    {
        var tab = GetTab(screenType);
        if (tab == null) return Vector3.Zero;
        var rt = tab.GetComponent<RectTransform>();
        if (rt == null) return tab.Transform.Position;
        var p = rt.WorldRect.Center;
        return new Vector3(p.X, p.Y, 0f);
    }
}
