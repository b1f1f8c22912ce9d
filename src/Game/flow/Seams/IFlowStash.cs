namespace Game.Flow;

/// <summary>The stash skill. Without it nothing is ever stashed.</summary>
public interface IFlowStash
{
    /// <summary>Gives a stashed tile back to the hand; false when none was held.</summary>
    bool TryExtractStash();
}

/// <summary>No stash: nothing to give back.</summary>
public sealed class NoFlowStash : IFlowStash
{
    public static readonly NoFlowStash Instance = new();

    private NoFlowStash() { }

    public bool TryExtractStash() => false;
}
