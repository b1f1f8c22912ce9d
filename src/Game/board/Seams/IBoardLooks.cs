using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>The board's configuration, for what borrows its looks (the hand's cells are made like the board's).</summary>
public interface IBoardLooks
{
    GridBehaviourConfig Config { get; }
}
