using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>Shows a held-back control after a delay on the unscaled clock (or the one given); disposing cancels it.</summary>
public sealed class DelayedReveal : IDisposable
{
    private IDisposable? _timer;

    public bool IsPending => _timer != null;

    public void Start(Component? target, float seconds, TimeProvider? clock = null)
    {
        Dispose();
        _timer = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, seconds)), clock ?? Time.Unscaled).Subscribe(_ =>
        {
            _timer = null;
            PopupKit.Reveal(target);
        });
    }

    public void Dispose()
    {
        _timer?.Dispose();
        _timer = null;
    }
}

/// <summary>
/// One rewarded request of a popup. It runs one request at a time with its button held, and drops an answer that
/// comes after the popup closed or reopened (the back key during an advertisement), so a late answer never acts on
/// a later opening.
/// </summary>
public sealed class RewardedRequest
{
    private object? _opening;
    private bool _open;
    private bool _busy;

    public bool IsBusy => _busy;

    public void Opened(View view) => Opened(view.Context);

    /// <summary>A showing of something that is not a view (a screen): any object that names this showing.</summary>
    public void Opened(object? opening)
    {
        _opening = opening;
        _open = true;
    }

    public void Closed() => _open = false;

    /// <summary>The reward's outcome, or null when the popup is no longer in the opening that asked.</summary>
    public Task<bool?> Run(View view, Button? button, string placement, MonetizationManager? wallet) =>
        Run(() => view.IsAlive ? view.Context : null, button, placement, wallet);

    /// <summary>The reward's outcome, or null when <paramref name="currentOpening"/> no longer names the showing that asked.</summary>
    public async Task<bool?> Run(Func<object?> currentOpening, Button? button, string placement, MonetizationManager? wallet)
    {
        if (_busy || !_open) return null;
        _busy = true;
        var opening = _opening;
        if (button is { IsAlive: true }) button.Interactable = false;
        bool earned = false;
        try
        {
            if (wallet is { IsAlive: true }) earned = await wallet.GetRewardedAsync(placement);
            else GameDebug.LogWarning("Rewarded request without a MonetizationManager: " + placement);
        }
        catch (Exception e) { EngineLog.Error(e, "rewarded request " + placement); }
        finally
        {
            _busy = false;
            if (button is { IsAlive: true }) button.Interactable = true;
        }
        if (!_open || !ReferenceEquals(opening, currentOpening())) return null;
        return earned;
    }
}

/// <summary>
/// What every rewarded offer popup holds between its opening and closing: the rewarded request for its placement,
/// the dismiss controls revealed late, and the beckoning answer button that Enter presses.
/// </summary>
public sealed class RewardedOffer : IDisposable
{
    private readonly string _placement;
    private readonly RewardedRequest _request = new();
    private readonly List<(Component? Target, DelayedReveal Reveal)> _reveals = new();
    private MonetizationManager _wallet = null!;
    private PopupManager _popupManager = null!;
    private Button? _beckoned;
    private Tween _beckon;

    public RewardedOffer(string placement) { _placement = placement; }

    public MonetizationManager Wallet => _wallet;

    /// <summary>Called from the popup's creation hook, which asks for the wallet and the popup manager.</summary>
    public void Created(Component popup)
    {
        _wallet = Dependencies.Require<MonetizationManager>(popup);
        _popupManager = Dependencies.Require<PopupManager>(popup);
    }

    public void Opened(View view) => _request.Opened(view);

    public void Track() => Singleton<AnalyticsManager>.Instance.TrackRewardedOffer(_placement);

    /// <summary>Shows a held-back control after a delay; a later call for the same control restarts its wait.</summary>
    public void RevealLater(Component? target, float seconds)
    {
        foreach (var (t, reveal) in _reveals)
        {
            if (!ReferenceEquals(t, target)) continue;
            reveal.Start(target, seconds);
            return;
        }
        var fresh = new DelayedReveal();
        _reveals.Add((target, fresh));
        fresh.Start(target, seconds);
    }

    public void Beckon(Button button)
    {
        _beckon.Kill();
        _beckoned = button;
        _beckon = PopupKit.Beckon(button);
    }

    // The beckoning button is the selected control: Enter presses it.
    public void PressOnEnter(View view)
    {
        if (_beckoned != null && Input.GetKeyDown(Key.Enter) && ReferenceEquals(_popupManager.GetTopContext()?.GetView(), view)) _beckoned.Click();
    }

    /// <summary>The outcome of the advertisement, or null when the popup left the opening that asked.</summary>
    public Task<bool?> Request(View view, Button button)
    {
        return _request.Run(view, button, _placement, _wallet);
    }

    /// <summary>Asks for the advertisement and hands its outcome on, unless the popup left the opening that asked.</summary>
    public async Task RequestAndAnswer(View view, Button button, Action<bool> answer)
    {
        var earned = await Request(view, button);
        if (earned.HasValue) answer(earned.Value);
    }

    public void Closed()
    {
        _request.Closed();
        StopReveals();
        if (_beckoned == null) return;
        _beckon.Kill();
        _beckoned.Transform.LocalScale = Vector3.One;
        _beckoned = null;
    }

    public void Dispose() => StopReveals();

    private void StopReveals()
    {
        foreach (var (_, reveal) in _reveals) reveal.Dispose();
    }
}
