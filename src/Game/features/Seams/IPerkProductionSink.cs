namespace Game.Features;

/// <summary>
/// A production manager as the talents reach it. Without one the production talent is never built. A receiver
/// treats a repeat of the same discount as the one registration it already holds.
/// </summary>
public interface IPerkProductionSink
{
    /// <summary>Whether the manager is switched on now.</summary>
    bool IsProductionEnabled { get; }

    void AddProgressDiscount(IProdProgressDiscount discount);
}
