using Engine;
using Engine.UI;
using R3;

namespace Game.Economy;

/// <summary>
/// The state of a rewarded button, checked every second: waiting for an advertisement, one ready, or a skip ticket
/// held. It shows the roots of the current state and enables the button only when a press can succeed; the press
/// itself belongs to the screen that owns the button.
/// </summary>
public sealed class RewardedHandler : Component
{
    public enum States
    {
        Uninitialized = 0,
        AdsWaiting = 1,
        Ads = 2,
        Skip = 3,
    }

    /// <summary>A root shown in one state; a root may be listed once per state it shows in.</summary>
    public sealed class StateConfig
    {
        public States State { get; init; }
        public SceneObject? Root { get; init; }
    }

    private readonly CompositeDisposable _compositeDisposable = new();
    private MonetizationManager _monetizationManager = null!;
    private bool _isInitialized;
    private States _state;
    private IDisposable? _checkingDisposable;

    public Button? MainButton { get; init; }
    public List<StateConfig> StateConfigs { get; init; } = new();
    public string Placement { get; init; } = "";
    public float CheckPeriod { get; init; } = 1f;

    public States State => _state;
    public bool IsChecking => _checkingDisposable != null;

    protected override void OnCreate()
    {
        _monetizationManager = Dependencies.Require<MonetizationManager>(this);
        _isInitialized = true;
    }

    protected override void OnEnable()
    {
        if (_isInitialized) StartChecking();
    }

    protected override void OnStart()
    {
        if (SceneObject.ActiveInHierarchy) StartChecking();
    }

    protected override void OnDisable() => StopChecking();

    protected override void OnDestroy()
    {
        StopChecking();
        _compositeDisposable.Dispose();
    }

    public void StartChecking()
    {
        StopChecking();
        CheckPlacement();
        _checkingDisposable = Observable.Interval(TimeSpan.FromSeconds(Math.Max(0.05f, CheckPeriod)), Time.Unscaled)
            .Subscribe(this, static (_, self) => self.CheckPlacement());
    }

    public void StopChecking()
    {
        _checkingDisposable?.Dispose();
        _checkingDisposable = null;
    }

    public void CheckPlacement()
    {
        _state = States.Uninitialized;
        if (Game.Core.GameModel.GetGameResourceParam(Game.Core.GameResourceTypes.SkipTicket, 0).CurrentValue > 0) _state = States.Skip;
        else _state = _monetizationManager.IsRewardedAvailable(Placement) ? States.Ads : States.AdsWaiting;
        UpdateSetButtonState();
    }

    public void UpdateSetButtonState()
    {
        // Hide first, then show: a root listed for several states stays shown when any of them is the current one.
        foreach (var config in StateConfigs)
            if (config.Root != null && config.State != _state) config.Root.SetActive(false);
        foreach (var config in StateConfigs)
            if (config.Root != null && config.State == _state) config.Root.SetActive(true);
        if (MainButton != null) MainButton.Interactable = _state is States.Ads or States.Skip;
    }
}
