namespace Benchmarks;

/// <summary>
/// A game on reaching the wall, the score line's largest tiles reward: its stars, the tiles left before that reward
/// lands, every tile gained by then and the goals' share of them. <c>Left</c> is −1 for a game that never got there.
/// </summary>
internal readonly record struct ProbeWall(int Stars, int Left, int Earned, int GoalTiles)
{
    public static readonly ProbeWall NotReached = new(0, -1, 0, 0);
}
