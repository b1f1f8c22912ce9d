using Engine;

namespace Game.Core;

public enum AdKind
{
    Interstitial = 0,
    Rewarded = 1,
}

/// <summary>
/// One simulated advertisement being shown. The presenter draws it (a modal overlay naming the placement with a
/// countdown) and ends it with <see cref="Complete"/>: claim (true) or skip (false). Only the first end counts.
/// </summary>
public sealed class AdRequest
{
    private readonly Action<AdRequest, bool> _onComplete;

    internal AdRequest(AdKind kind, string placement, float countdownSeconds, Action<AdRequest, bool> onComplete)
    {
        Kind = kind;
        Placement = placement;
        CountdownSeconds = countdownSeconds;
        _onComplete = onComplete;
    }

    public AdKind Kind { get; }
    public string Placement { get; }
    /// <summary>How long the overlay counts down before it can be closed.</summary>
    public float CountdownSeconds { get; }
    public bool IsCompleted { get; private set; }
    /// <summary>The answer it ended with (meaningful once completed).</summary>
    public bool Claimed { get; private set; }

    public void Complete(bool claimed)
    {
        if (IsCompleted) return;
        IsCompleted = true;
        Claimed = claimed;
        _onComplete(this, claimed);
    }
}

/// <summary>Shows a simulated advertisement. The UI draws it as an overlay; the scripted one answers at once.</summary>
public interface IAdPresenter
{
    void Present(AdRequest request);
}

/// <summary>Answers every advertisement at once: from a queue of answers while it has any, else the default.</summary>
public sealed class ScriptedAdPresenter : IAdPresenter
{
    private readonly Queue<bool> _answers = new();

    public ScriptedAdPresenter(bool defaultAnswer = true) { DefaultAnswer = defaultAnswer; }

    public bool DefaultAnswer { get; set; }
    public int PendingAnswers => _answers.Count;

    public static ScriptedAdPresenter AlwaysClaim() => new(true);
    public static ScriptedAdPresenter AlwaysSkip() => new(false);

    public ScriptedAdPresenter Enqueue(params bool[] answers)
    {
        foreach (var a in answers) _answers.Enqueue(a);
        return this;
    }

    public void Present(AdRequest request) => request.Complete(_answers.Count > 0 ? _answers.Dequeue() : DefaultAnswer);
}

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
