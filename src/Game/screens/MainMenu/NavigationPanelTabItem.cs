/*
 * Runs one tab of the main menu's bar and the lift of its icon. NavigationPanel makes the tab and
 * calls Init, which subscribes it to the menu state and to its window's badge flag; from then on
 * each state change decides whether the tab is selected and repaints it through UpdateVisual. A
 * click only asks MainMenuManager for the new state, and the look follows from the subscription.
 * TabIconAnimation moves the icon relative to the pose it had when the animation was constructed.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>A tab icon's lift: forward lifts and grows it, backwards settles it, rewind puts it at rest at once.</summary>
public sealed class TabIconAnimation
{
    private readonly RectTransform _target;
    private readonly Vector2 _restPosition;
    private readonly Vector3 _restScale;
    private Tween _tween;

    public float Lift { get; init; } = 22f;
    public float Grow { get; init; } = 1.18f;
    public float Duration { get; init; } = 0.28f;

    /// <summary>
    /// Takes the icon's present position and scale as its rest pose, so construct it while the icon
    /// is unlifted; a later layout change is not picked up.
    /// </summary>
    public TabIconAnimation(RectTransform target)
    {
        _target = target;
        _restPosition = target.AnchoredPosition;
        _restScale = target.LocalScale;
    }

    public void Rewind()
    {
        _tween.Kill();
        if (!_target.IsAlive) return;
        _target.AnchoredPosition = _restPosition;
        _target.LocalScale = _restScale;
    }

    public void PlayForward() => PlayTo(_restPosition + new Vector2(0f, Lift), _restScale * Grow, Ease.OutBack);

    public void PlayBackwards() => PlayTo(_restPosition, _restScale, Ease.OutQuad);

    private void PlayTo(Vector2 position, Vector3 scale, Ease ease)
    {
        _tween.Kill();
        if (!_target.IsAlive) return;
        var from = _target.AnchoredPosition;
        var fromScale = _target.LocalScale;
        // Already there, so no tween is started; this is what happens when PlayBackwards follows a
        // Rewind.
        if (from == position && fromScale == scale) return;
        float t = 0f;
        // One tween runs from 0 to 1 and drives position and scale together from where they were
        // at the start. OutBack carries v past 1 for a moment, and since Lerp does not clamp, the
        // icon overshoots and swings back. Unscaled time keeps it moving while game time is slowed
        // or stopped.
        _tween = Tween.To(() => t, v =>
        {
            t = v;
            if (!_target.IsAlive) return;
            _target.AnchoredPosition = Vector2.Lerp(from, position, v);
            _target.LocalScale = Vector3.Lerp(fromScale, scale, v);
        }, 1f, Duration).SetEase(ease).SetUnscaled().SetLink(_target.SceneObject);
    }

    public void Kill() => _tween.Kill();
}

/// <summary>One tab of the main menu's bar: its icon and label, a selected look, a badge, and a click that switches windows.</summary>
public sealed class NavigationPanelTabItem : Component
{
    private MainMenuStates _state;
    private bool _isSelected;
    private IDisposable? _tweenDisposable;
    private readonly CompositeDisposable _compositeDisposable = new();
    private MainMenuManager? _mainMenuManager;
    private MainMenuWindowsController? _mainMenuWindowsController;

    public Button? Button { get; init; }
    public Image? Image { get; init; }
    public SceneObject? SelectedRoot { get; init; }
    public SceneObject? InactiveRoot { get; init; }
    public Label? PanelName { get; init; }
    public SceneObject? NewFeatureIndicatorRoot { get; init; }
    public TabIconAnimation? IconMoveAnim { get; set; }
    public float TweenDelay { get; init; } = 2f;

    public Color SelectedTint { get; init; } = Color.White;
    public Color InactiveTint { get; init; } = UiTheme.TextSecondaryColor;
    public Color SelectedLabelColor { get; init; } = UiTheme.TextColor;

    public MainMenuStates State => _state;
    public bool IsSelected => _isSelected;

    /// <summary>
    /// Call it once per tab, since each call adds another click listener and more subscriptions.
    /// </summary>
    public void Init(MainMenuManager mainMenuManager, MainMenuWindowsController mainMenuWindowsController, NavigationPanel navPanel,
        NavigationPanelConfig.ScreenConfig screenConfig)
    {
        _mainMenuManager = mainMenuManager;
        _mainMenuWindowsController = mainMenuWindowsController;
        // Has to be set before the subscriptions below: both use it, and the state property
        // delivers its current value during Subscribe.
        _state = screenConfig.ScreenType;
        SceneObject.Name = "Tab_" + _state;
        if (Image != null) Image.Sprite = screenConfig.ScreenIcon;
        if (PanelName != null) PanelName.Text = Localization.LocalizeCode(screenConfig.NameLocalizationKey);
        Button?.OnClick.AddListener(OnClick);
        if (NewFeatureIndicatorRoot != null)
        {
            var badge = NewFeatureIndicatorRoot;
            mainMenuWindowsController.GetNewAvailableProperty(_state)
                .Subscribe(badge, static (on, b) => { if (b.IsAlive) b.SetActive(on); })
                .AddTo(_compositeDisposable);
        }
        mainMenuManager.State.Subscribe(this, static (value, self) =>
        {
            self._isSelected = value == self._state;
            self.SelectedRoot?.SetActive(self._isSelected);
            self.InactiveRoot?.SetActive(!self._isSelected);
            self.UpdateVisual();
        }).AddTo(_compositeDisposable);
    }

    private void OnClick()
    {
        if (_mainMenuManager == null) return;
        var constraint = _mainMenuManager.NavigationConstraints.CurrentValue;
        // None leaves all tabs free; any other constraint lets only its own tab through. With
        // Talents set, a click on Map changes nothing and is not tracked.
        if (constraint != MainMenuStates.None && constraint != _state) return;
        _mainMenuManager.SetState(_state);
        Singleton<AnalyticsManager>.Instance.TrackClick("Navigation", _state.ToString());
    }

    public void UpdateVisual()
    {
        if (Image != null) Image.Color = _isSelected ? SelectedTint : InactiveTint;
        if (PanelName != null)
        {
            PanelName.Color = _isSelected ? SelectedLabelColor : InactiveTint;
            PanelName.Font = _isSelected ? UiFont.Bold : UiFont.Regular;
        }
        if (IconMoveAnim == null) return;
        // Starting from rest makes a repeated call replay the whole lift instead of continuing
        // from a half-raised icon. A tab that is not selected is put at rest by this call alone.
        IconMoveAnim.Rewind();
        if (_isSelected) IconMoveAnim.PlayForward();
        else IconMoveAnim.PlayBackwards();
    }

    protected override void OnEnable()
    {
        // OnDisable left the icon at rest, so a selected tab lifts it again once TweenDelay has
        // passed; a negative delay counts as zero.
        if (!_isSelected) return;
        _tweenDisposable?.Dispose();
        _tweenDisposable = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, TweenDelay)), Time.Unscaled)
            .Subscribe(this, static (_, self) =>
            {
                self._tweenDisposable = null;
                self.UpdateVisual();
            });
    }

    protected override void OnDisable()
    {
        // Without this the pending timer would animate the icon of a disabled tab.
        _tweenDisposable?.Dispose();
        _tweenDisposable = null;
        IconMoveAnim?.Rewind();
    }

    protected override void OnDestroy()
    {
        _tweenDisposable?.Dispose();
        _tweenDisposable = null;
        // Stops the tween without touching the icon, which may already be gone.
        IconMoveAnim?.Kill();
        _compositeDisposable.Dispose();
    }
}
