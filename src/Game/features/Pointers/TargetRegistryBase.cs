namespace Game.Features;

/// <summary>One kind of target on the layer: its place in the placement pass and its pointers.</summary>
public abstract class TargetRegistryBase
{
    protected TargetRegistryBase(int order) => Order = order;

    /// <summary>Kinds are placed in ascending order (<see cref="TargetsUI"/> names the game's).</summary>
    public int Order { get; }

    public abstract int Count { get; }

    /// <summary>Places every pointer of every target of the kind.</summary>
    internal abstract void Place(TargetsUI layer);

    /// <summary>Destroys every pointer of the kind.</summary>
    public abstract void Reset();
}
