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
        _gameStateSource = GameStateSource ?? Dependencies.Require<IGameStateSource>(this);
        _loadingState = LoadingState ?? Dependencies.Require<ILoadingState>(this);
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
