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
}
