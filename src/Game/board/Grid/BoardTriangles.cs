using Game.Core;

namespace Game.Board;

/// <summary>
/// A hex's six sector triangles and the six triangles just across its sides, on the board's edge-1 layout, by
/// integer offset instead of a float pick: the triangles of hex (q, r) are those of hex (0, 0) moved by
/// (r − q, r + 2q, −q − 2r). The board's hot paths (fills, open-cell covers, fit scoring) ask for them all the time.
/// </summary>
internal static class BoardTriangles
{
    private static readonly TriTile[] Own = new TriTile[6];
    private static readonly TriTile[] Facing = new TriTile[6];

    static BoardTriangles()
    {
        for (int k = 0; k < 6; k++)
        {
            Own[k] = GridExt.GetTriGridPos(HexCoord.Zero, TriGridLayout.One, k);
            Facing[k] = GridExt.GetOuterNeighborTriGridPos(HexCoord.Zero, TriGridLayout.One, k);
        }
    }

    /// <summary>The triangle in sector direction k of the hex (it faces neighbour k).</summary>
    public static TriTile Sector(HexCoord cell, int k) => Move(Own[MathExt.NormalizeCycledIndex(k, 6)], cell);

    /// <summary>The triangle across the hex's side k: neighbour k's sector facing the hex.</summary>
    public static TriTile Across(HexCoord cell, int k) => Move(Facing[MathExt.NormalizeCycledIndex(k, 6)], cell);

    public static Sextet<TriTile> Sectors(HexCoord cell) =>
        new(Sector(cell, 0), Sector(cell, 1), Sector(cell, 2), Sector(cell, 3), Sector(cell, 4), Sector(cell, 5));

    private static TriTile Move(TriTile t, HexCoord cell) =>
        new(t.A + cell.R - cell.Q, t.B + cell.R + 2 * cell.Q, t.C - cell.Q - 2 * cell.R);
}
