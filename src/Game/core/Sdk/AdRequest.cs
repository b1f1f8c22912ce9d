using Engine;

namespace Game.Core;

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
