using Engine;
using R3;

namespace Game.Board;

/// <summary>The box the board's hexes and open cells take up, for framing it.</summary>
public interface IBoardBounds
{
    Bounds GetBounds();

    /// <summary>The box grew to take in a new cell.</summary>
    Observable<Bounds> OnBoundsEncapsulated { get; }
}
