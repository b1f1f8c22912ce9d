using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>
/// The top bar: the pause button during play, the settings button in the main menu. It stays over the shop popup,
/// which it also serves, and hides under any other popup and while loading.
/// </summary>
public sealed class StatusBar : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private PopupManager _popupManager = null!;
    private IGameStateSource _gameStateSource = NoGameStateSource.Instance;
    private ILoadingState _loadingState = NoLoadingState.Instance;
    private GameStates _gameState;
    private bool _validGameState;
    private bool _allowedPopup = true;
    private bool _isShop;
    private bool _loadingInProgress;
    private bool? _shown;

    public SceneObject? VisualRoot { get; set; }
    public SceneObject? PauseButtonRoot { get; set; }
    public SceneObject? SettingsButtonRoot { get; set; }
    /// <summary>The wallet's counters of the main menu: shown there, also under the shop.</summary>
    public List<GameStates> ValidGameStates { get; } = new() { GameStates.Game, GameStates.MainMenu };
    public IGameStateSource? GameStateSource { get; set; }
    public ILoadingState? LoadingState { get; set; }

    protected override void OnCreate()
    {
        _popupManager = Dependencies.Require<PopupManager>(this);
        _gameStateSource = GameStateSource ?? Dependencies.Optional<IGameStateSource>(this, NoGameStateSource.Instance);
        _loadingState = LoadingState ?? Dependencies.Optional<ILoadingState>(this, NoLoadingState.Instance);
    }

    protected override void OnStart()
    {
        _gameStateSource.GameState.Subscribe(this, static (state, self) =>
        {
            self._gameState = state;
            self._validGameState = self.ValidGameStates.Contains(state);
            self.UpdateVisual();
        }).AddTo(_compositeDisposable);
        _loadingState.InProgress.Subscribe(this, static (on, self) =>
        {
            self._loadingInProgress = on;
            self.UpdateVisual();
        }).AddTo(_compositeDisposable);
        _popupManager.OpenedPopupsCount.Subscribe(this, static (count, self) =>
        {
            self._isShop = self._popupManager.GetTopContext()?.GetView() is ShopPopup;
            self._allowedPopup = count == 0 || self._isShop;
            self.UpdateVisual();
        }).AddTo(_compositeDisposable);
        UpdateVisual();
    }

    /// <summary>Whether the bar shows for a state, popups and loading.</summary>
    public static bool IsBarShown(bool validGameState, bool allowedPopup, bool loadingInProgress) =>
        validGameState && allowedPopup && !loadingInProgress;

    public void UpdateVisual()
    {
        bool show = IsBarShown(_validGameState, _allowedPopup, _loadingInProgress);
        if (_shown != show)
        {
            _shown = show;
            VisualRoot?.SetActive(show);
        }
        PauseButtonRoot?.SetActive(_gameState == GameStates.Game && !_isShop);
        SettingsButtonRoot?.SetActive(_gameState == GameStates.MainMenu && !_isShop);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>A button that names itself and brings its own action.</summary>
public abstract class PredefinedButtonBase : Component
{
    protected UIElementBase? _uiElementOwner;
    protected Button? _button;

    public abstract string GetButtonName();
    public abstract Button? GetButton();
    public abstract Action? GetButtonAction();

    protected override void OnCreate()
    {
        _uiElementOwner = GetComponentInParent<UIElementBase>();
        _button = GetButton();
        if (_button == null) return;
        var action = GetButtonAction();
        if (action == null) return;
        _button.OnClick.AddListener(() =>
        {
            // Reported on each press, so the analytics count what players actually tap.
            _uiElementOwner?.TrackButtonPressed(GetButtonName());
            action();
        });
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveAllListeners();
}

/// <summary>A status-bar button that opens a popup; locked while the tutorial hides the settings.</summary>
public abstract class PopupButtonBase<TPopup> : PredefinedButtonBase where TPopup : Popup
{
    private const float LockedAlpha = 0.45f;
    private readonly CompositeDisposable _compositeDisposable = new();
    private UIManager _uiManager = null!;
    private PopupManager _popupManager = null!;

    public override Button? GetButton() => GetComponent<Button>();
    public override Action? GetButtonAction() => () => _popupManager.Open<TPopup>();

    protected override void OnCreate()
    {
        base.OnCreate();
        _uiManager = Dependencies.Require<UIManager>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
    }

    protected override void OnStart()
    {
        // Locked, the whole button fades, its icon too: a tint of its colour alone reads as another style, not as off.
        var fade = _button == null ? null : _button.GetComponent<CanvasGroup>() ?? _button.SceneObject.AddComponent<CanvasGroup>();
        _uiManager.SettingsButtonIsVisible.Subscribe((this, fade), static (on, s) =>
        {
            if (s.Item1._button != null) s.Item1._button.Interactable = on;
            if (s.fade != null) s.fade.Alpha = on ? 1f : LockedAlpha;
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        base.OnDestroy();
    }
}

/// <summary>Opens the pause popup.</summary>
public sealed class PauseButton : PopupButtonBase<PausePopup>
{
    public override string GetButtonName() => "PauseButton";
}

/// <summary>Opens the settings popup.</summary>
public sealed class SettingsButton : PopupButtonBase<SettingsPopup>
{
    public override string GetButtonName() => "SettingsButton";
}

/// <summary>Opens the talents; shown while the talents are switched on.</summary>
public sealed class PerksButton : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private IPerksEntry _perksEntry = NoPerksEntry.Instance;

    public Button? Button { get; set; }
    public SceneObject? VisualRoot { get; set; }

    protected override void OnCreate() => _perksEntry = Dependencies.Optional<IPerksEntry>(this, NoPerksEntry.Instance);

    protected override void OnStart()
    {
        _perksEntry.IsEnabledReactiveProperty.Subscribe(this, static (on, self) => self.VisualRoot?.SetActive(on)).AddTo(_compositeDisposable);
        Button?.OnClick.AddListener(() => _perksEntry.OpenPerksPopup());
    }

    public System.Numerics.Vector3 GetButtonUiWorldPos()
    {
        if (Button == null) return default;
        var c = Button.RectTransform.WorldRect.Center;
        return new System.Numerics.Vector3(c.X, c.Y, 0f);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>More tiles for an advertisement, in endless play and on levels already won.</summary>
public sealed class AddTilesButton : SessionFollower
{
    public const string RewardPlacement = "tiles_reward";

    private GameManager _gameManager = null!;
    private PopupManager _popupManager = null!;
    private ITutorialStepState _tutorialStepState = NoTutorialStepState.Instance;

    public SceneObject? Root { get; set; }
    public Button? AddTilesButtonControl { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameManager = Dependencies.Require<GameManager>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
        _tutorialStepState = Dependencies.Optional<ITutorialStepState>(this, NoTutorialStepState.Instance);
    }

    protected override void OnStart()
    {
        AddTilesButtonControl?.OnClick.AddListener(() => OnButtonPressed().Forget());
        FollowSession();
    }

    protected override void OnSession(Session? session)
    {
        if (session == null)
        {
            Root?.SetActive(false);
            return;
        }
        bool endless = session.LevelType == LevelTypes.Endless;
        session.IsComplete.Subscribe(this, (complete, self) => self.Root?.SetActive(endless || complete)).AddTo(_sessionCompositeDisposable);
    }

    public async Task OnButtonPressed()
    {
        if (_tutorialStepState.IsStepRunning.CurrentValue) return;
        if (AddTilesButtonControl != null) AddTilesButtonControl.Interactable = false;
        try
        {
            int count = _gameManager.Config.TilesForAd;
            bool ok = await _popupManager.OpenWithDataAndResult<TilesAddPopup, int, bool>(count).AsOverlay().WaitForResult();
            if (ok && IsAlive)
            {
                _gameManager.AddTilesInViewportPos(new System.Numerics.Vector2(0.5f, 0.5f), count, RewardPlacement);
                _gameManager.Session.CurrentValue?.IncreaseContinuesCount();
            }
        }
        finally
        {
            if (AddTilesButtonControl is { IsAlive: true }) AddTilesButtonControl.Interactable = true;
        }
    }
}

/// <summary>Leaves an endless land after a confirmation; the land is saved on the way.</summary>
public sealed class ExitEndlessButton : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private GameManager _gameManager = null!;
    private UIManager _uiManager = null!;
    private PopupManager _popupManager = null!;

    public Button? ExitEndlessModeButton { get; set; }
    public string ExitTittleText { get; set; } = "Exit";
    public string ExitMassageText { get; set; } = "";
    public string ConfirmButtonText { get; set; } = "";
    public string CancelButtonText { get; set; } = "";

    protected override void OnCreate()
    {
        _gameManager = Dependencies.Require<GameManager>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
        _uiManager.MenuButtonIsVisible.Subscribe(this, static (on, self) =>
        {
            if (self.ExitEndlessModeButton != null) self.ExitEndlessModeButton.Interactable = on;
        }).AddTo(_compositeDisposable);
        ExitEndlessModeButton?.OnClick.AddListener(() => OnClick().Forget());
    }

    public async Task OnClick()
    {
        var args = new ConfirmPopupArgs
        {
            IsCancelable = true,
            TitleText = Localization.LocalizeCode(ExitTittleText),
            MessageText = ExitMassageText,
            OkButtonText = ConfirmButtonText,
            CancelButtonText = CancelButtonText,
        };
        bool ok = await _popupManager.OpenWithDataAndResult<ConfirmPopup, ConfirmPopupArgs, bool>(args).AsOverlay().WaitForResult();
        if (ok && IsAlive) _gameManager.ExitToMainMenu("ad_interstitial_lvlend");
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>Explains a HUD counter in a popup.</summary>
public sealed class HintButton : Component
{
    private PopupManager _popupManager = null!;

    public Button? Button { get; set; }
    public HintTypes HintType { get; set; } = HintTypes.TilesIndicator;

    protected override void OnCreate() => _popupManager = Dependencies.Require<PopupManager>(this);

    protected override void OnStart()
    {
        if (Button == null) return;
        var args = new HintPopupArgs { HintType = HintType };
        Button.OnClick.AddListener(() => _popupManager.Open<HintPopup, HintPopupArgs>(args).AsOverlay());
    }
}

/// <summary>One step's button in the help popup.</summary>
public sealed class HelpPopupButton : Component
{
    private IHelpPopupOpener _helpPopupOpener = NoHelpPopupOpener.Instance;

    public Label? ButtonName { get; set; }
    public Button? Button { get; set; }

    protected override void OnCreate() => _helpPopupOpener = Dependencies.Optional<IHelpPopupOpener>(this, NoHelpPopupOpener.Instance);

    /// <summary>Labels the button with the step and makes it open that step (the popup manager found at creation is used).</summary>
    public void Init(IHelpStepConfig stepConfig, PopupManager? popupManager)
    {
        if (ButtonName != null) ButtonName.Text = stepConfig.StepName;
        int stepType = stepConfig.StepType;
        Button?.OnClick.RemoveAllListeners();
        Button?.OnClick.AddListener(() => _helpPopupOpener.OpenHelpStep(stepType));
    }
}
