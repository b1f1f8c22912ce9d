using Game.Board;
using R3;

namespace Game.Flow;

/// <summary>The regions as the game flow uses them. Without them there are no regions.</summary>
public interface IFlowRegions
{
    /// <summary>A tap on a cell: true when a locked region took it.</summary>
    bool TryToInteract(HexCoord cell);

    /// <summary>True when no open cell is left because the free space lies in locked regions.</summary>
    ReadOnlyReactiveProperty<bool> OutOfPlace { get; }

    int UnlockPrice { get; }

    /// <summary>True when no free cell is left and no region is left to buy: nothing more fits on this board.</summary>
    bool IsFullForGood { get; }
}

/// <summary>No regions: no cell is locked, never out of place.</summary>
public sealed class NoFlowRegions : IFlowRegions
{
    public static readonly NoFlowRegions Instance = new();

    private NoFlowRegions() { }

    private static readonly ReactiveProperty<bool> Never = new(false);

    public bool TryToInteract(HexCoord cell) => false;
    public ReadOnlyReactiveProperty<bool> OutOfPlace => Never;
    public int UnlockPrice => 0;
    public bool IsFullForGood => false;
}
