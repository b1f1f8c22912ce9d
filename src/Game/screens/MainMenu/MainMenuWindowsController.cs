using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>One main-menu window: what it is, how it is made, where, its header texts and whether it is offered.</summary>
public sealed class WindowConfig
{
    public MainMenuStates WindowType { get; init; }

    /// <summary>Builds the window: an object carrying a <see cref="MainMenuWindow"/>.</summary>
    public Template? WindowPrefab { get; set; }

    /// <summary>Parent of the window; the controller's own object when unset.</summary>
    public Transform? InstRoot { get; set; }

    public string NameLocalizationCode { get; init; } = "";
    public string DescrLocalizationCode { get; init; } = "";
    public bool IsEnabled { get; init; } = true;
}

/// <summary>
/// Hosts the main menu's windows: makes a window the first time its state is shown in a menu visit, shows the
/// header for it, keeps the other windows inactive, destroys them all when the menu is left, and keeps one
/// new-content badge flag per window.
/// </summary>
public sealed class MainMenuWindowsController : Component
{
    private List<WindowConfig> _windowConfigs = new();
    private readonly ReactiveDictionary<MainMenuStates, MainMenuWindow> _windows = new();
    private readonly Dictionary<MainMenuStates, ReactiveProperty<bool>> _newContentAvailable = new();
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly List<MainMenuWindow> _deactivateScratch = new();
    private MainMenuManager _mainMenuManager = null!;
    private IPerkUpgradeCount _perkUpgradeCount = NoPerkUpgradeCount.Instance;
    private IGalleryNewContent _galleryNewContent = NoGalleryNewContent.Instance;

    /// <summary>The windows the menu can show (scene data), looked up by type in list order.</summary>
    public List<WindowConfig> WindowConfigs
    {
        get => _windowConfigs;
        init => _windowConfigs = value ?? new List<WindowConfig>();
    }

    public Label? ScreenHeaderName { get; set; }
    public Label? ScreenHeaderDescr { get; set; }

    public IReadOnlyDictionary<MainMenuStates, MainMenuWindow> Windows => _windows;

    protected override void OnCreate()
    {
        _mainMenuManager = Dependencies.Require<MainMenuManager>(this);
        _perkUpgradeCount = Dependencies.Require<IPerkUpgradeCount>(this);
        _galleryNewContent = Dependencies.Require<IGalleryNewContent>(this);
    }

    protected override void OnStart()
    {
        _mainMenuManager.State.Subscribe(this, static (state, self) =>
        {
            self.OnStateChanged(state);
            // Leaving the menu destroys its windows; the next visit makes them anew.
            if (state == MainMenuStates.None) self.CleanUpAll();
        }).AddTo(_compositeDisposable);

        foreach (var state in Enum.GetValues<MainMenuStates>())
        {
            if (state == MainMenuStates.None) continue;
            if (Prefs.GetInt(GameKeys.MenuWindowNewContentKey(state), 0) > 0) SetNewContentAvailable(state, true);
        }

        GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0).Subscribe(this, static (_, self) =>
        {
            if (self._perkUpgradeCount.CanBeUpgradedCount() > 0) self.SetNewContentAvailable(MainMenuStates.Talents, true);
        }).AddTo(_compositeDisposable);

        _galleryNewContent.NewContentIsAvailable
            .Subscribe(this, static (available, self) => self.SetNewContentAvailable(MainMenuStates.Gallery, available))
            .AddTo(_compositeDisposable);

        // Endless lands are new until their window was opened once while unlocked.
        GameModel.GetUnlock(LocationsManager.EndlessUnlockKey).Subscribe(this, static (unlocked, self) =>
        {
            if (unlocked && LocationsManager.ReadUnlockedUsageCount() == 0)
                self.SetNewContentAvailable(MainMenuStates.Endless, true);
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        foreach (var flag in _newContentAvailable.Values) flag.Dispose();
        _newContentAvailable.Clear();
        _windows.Dispose();
    }

    private void OnStateChanged(MainMenuStates state)
    {
        if (state == MainMenuStates.None) return;
        var config = GetWindowConfig(state);
        if (config == null)
        {
            EngineLog.Warning("MainMenuWindowsController: no window configuration for " + state + "; nothing is shown");
            return;
        }
        if (ScreenHeaderDescr != null) ScreenHeaderDescr.Text = Localization.LocalizeCode(config.DescrLocalizationCode);
        if (ScreenHeaderName != null) ScreenHeaderName.Text = Localization.LocalizeCode(config.NameLocalizationCode);

        var window = CreateOrGet(state);
        window?.Activate();
        SetNewContentAvailable(state, false);
        Singleton<AnalyticsManager>.Instance.TrackScreen(state.ToString());

        // The new window is active before the previous one goes.
        _deactivateScratch.Clear();
        foreach (var pair in _windows)
            if (pair.Key != state) _deactivateScratch.Add(pair.Value);
        foreach (var other in _deactivateScratch)
            if (other.IsAlive) other.Deactivate();
        _deactivateScratch.Clear();
    }

    /// <summary>The window of that type made so far, or none (never makes one).</summary>
    public MainMenuWindow? GetWindow(MainMenuStates state) => _windows.TryGetValue(state, out var window) ? window : null;

    /// <summary>The window of that type, made when missing; none for <see cref="MainMenuStates.None"/> or without a configuration.</summary>
    public MainMenuWindow? CreateOrGet(MainMenuStates state)
    {
        if (state == MainMenuStates.None) return null;
        if (_windows.TryGetValue(state, out var existing) && existing.IsAlive) return existing;
        var config = GetWindowConfig(state);
        if (config?.WindowPrefab == null) return null;

        var obj = config.WindowPrefab.Instantiate(config.InstRoot ?? Transform);
        var window = obj.GetComponent<MainMenuWindow>() ?? obj.GetComponentInChildren<MainMenuWindow>(includeInactive: true);
        if (window == null)
        {
            EngineLog.Warning($"MainMenuWindowsController: template {config.WindowPrefab.Name} builds no MainMenuWindow");
            SceneObject.Destroy(obj);
            return null;
        }
        window.OnCreated();
        _windows[state] = window;
        return window;
    }

    /// <summary>The first configuration of that type in list order, or none.</summary>
    public WindowConfig? GetWindowConfig(MainMenuStates mainMenuState)
    {
        foreach (var config in _windowConfigs)
            if (config != null && config.WindowType == mainMenuState) return config;
        return null;
    }

    public bool IsWindowEnabled(MainMenuStates state)
    {
        if (QuorvexExt.IsQuorvexEnabled)
        {
            if (state == MainMenuStates.Shop) return QuorvexExt.GetQuorvexGameConfig().shop_enabled > 0;
            if (state == MainMenuStates.Endless) return QuorvexExt.GetQuorvexGameConfig().game_endless_mode > 0;
        }
        return GetWindowConfig(state)?.IsEnabled ?? false;
    }

    /// <summary>Raises or clears a window's badge; a raise for the window being shown is ignored.</summary>
    public void SetNewContentAvailable(MainMenuStates menuState, bool isAvailable)
    {
        var flag = Flag(menuState);
        if (isAvailable && _mainMenuManager.State.CurrentValue == menuState) return;
        flag.Value = isAvailable;
    }

    public ReadOnlyReactiveProperty<bool> GetNewAvailableProperty(MainMenuStates windowType) => Flag(windowType);

    private ReactiveProperty<bool> Flag(MainMenuStates state)
    {
        if (!_newContentAvailable.TryGetValue(state, out var flag))
        {
            flag = new ReactiveProperty<bool>(false);
            _newContentAvailable[state] = flag;
        }
        return flag;
    }

    /// <summary>Destroys every window made so far.</summary>
    public void CleanUpAll()
    {
        foreach (var pair in _windows)
            if (pair.Value.IsAlive) SceneObject.Destroy(pair.Value.SceneObject);
        _windows.Clear();
    }
}
