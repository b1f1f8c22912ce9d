using Engine;

namespace Game.Core;

/// <summary>
/// The stand-in SDK's advertisements: one at a time, availability per placement, the result callback run exactly once.
/// </summary>
public sealed class AdSimulator
{
    public readonly record struct AdRecord(AdKind Kind, string Placement, bool Claimed);

    private readonly HashSet<string> _unavailable = new(StringComparer.Ordinal);
    private readonly List<AdRecord> _history = new();
    private IAdPresenter _presenter = ScriptedAdPresenter.AlwaysClaim();

    /// <summary>Published when an advertisement starts showing, before the presenter gets it.</summary>
    public event Action<AdRequest>? Started;
    /// <summary>Published when it ended, before the caller's callback.</summary>
    public event Action<AdRequest>? Finished;

    /// <summary>Off: no advertisement is ever available.</summary>
    public bool Enabled { get; set; } = true;
    public float InterstitialCountdown { get; set; } = 3f;
    public float RewardedCountdown { get; set; } = 5f;
    public AdRequest? Current { get; private set; }
    /// <summary>While true nothing under the overlay may take input.</summary>
    public bool IsShowing => Current != null;
    public IReadOnlyList<AdRecord> History => _history;

    public IAdPresenter Presenter
    {
        get => _presenter;
        set => _presenter = value ?? ScriptedAdPresenter.AlwaysClaim();
    }

    public void SetAvailable(string placement, bool available)
    {
        if (available) _unavailable.Remove(placement);
        else _unavailable.Add(placement);
    }

    public bool IsAvailable(string placement) =>
        Enabled && Current == null && !string.IsNullOrEmpty(placement) && !_unavailable.Contains(placement);

    /// <summary>Shows one when available; false (and no callback) when not.</summary>
    public bool Show(AdKind kind, string placement, Action<bool>? onDone)
    {
        if (!IsAvailable(placement)) return false;
        var request = new AdRequest(kind, placement, kind == AdKind.Rewarded ? RewardedCountdown : InterstitialCountdown,
            (r, claimed) => End(r, claimed, onDone));
        Current = request;
        try { Started?.Invoke(request); }
        catch (Exception e) { EngineLog.Error(e, "ad started handler"); }
        try { _presenter.Present(request); }
        catch (Exception e)
        {
            EngineLog.Error(e, "ad presenter");
            request.Complete(false);
        }
        return true;
    }

    /// <summary>Ends the one showing as skipped (an overlay torn down with its scene).</summary>
    public void CancelCurrent() => Current?.Complete(false);

    private void End(AdRequest request, bool claimed, Action<bool>? onDone)
    {
        if (ReferenceEquals(Current, request)) Current = null;
        _history.Add(new AdRecord(request.Kind, request.Placement, claimed));
        if (_history.Count > 1000) _history.RemoveRange(0, 500);
        try { Finished?.Invoke(request); }
        catch (Exception e) { EngineLog.Error(e, "ad finished handler"); }
        try { onDone?.Invoke(claimed); }
        catch (Exception e) { EngineLog.Error(e, $"ad callback ({request.Placement})"); }
    }
}
