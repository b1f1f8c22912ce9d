/*
 * Converts triangles to and from plain integer vectors, finds the edge two triangles share and
 * outlines a triangle with debug lines, keeping no state between calls.
 */
using System.Globalization;
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

public static class TriCoordExt
{
    public static Vector3Int ToVector3Int(this TriTile triTile) => new(triTile.A, triTile.B, triTile.C);
    /// <summary>
    /// Orientation is not carried by the vector; the constructor derives it from the sum, 2 giving
    /// Right and any other sum Left.
    /// </summary>
    public static TriTile ToTriTile(this Vector3Int vector3Int) => new(vector3Int.X, vector3Int.Y, vector3Int.Z);

    /// <summary>When two is an edge neighbour of one: true, with the shared vertices in one's vertex order.</summary>
    public static bool GetCommonEdge(TriTile oneTri, TriTile twoTri, out GridTriEdge commonEdge)
    {
        // Placeholder with both ends at (0, 0), which is what the caller receives along with
        // false.
        commonEdge = new GridTriEdge(new TriVertex(0, 0), new TriVertex(0, 0));
        if (!oneTri.GetNeighbours().Contains(twoTri)) return false;
        var mine = oneTri.GetVertexes();
        var theirs = twoTri.GetVertexes();
        int k = 0;
        for (int i = 0; i < 3 && k < 2; i++)
        {
            // Left (1,1,-1) and Right (1,2,-1) share (1,1) and (0,1), so those two fill slots 0
            // and 1.
            if (theirs.Contains(mine[i])) commonEdge[k++] = mine[i];
        }
        return true;
    }

    public static void DrawTri(TriTile triCoord, TriGridLayout triGridLayout, System.Numerics.Vector3 offset, Color color, float time)
    {
        var c = triGridLayout.GetTriangleCornersPositions(triCoord);
        for (int i = 0; i < 3; i++)
        {
            var a = c[i];
            // The modulo joins the last corner back to the first.
            var b = c[(i + 1) % 3];
            DebugLines.Line(new System.Numerics.Vector3(a.X, 0f, a.Y) + offset, new System.Numerics.Vector3(b.X, 0f, b.Y) + offset, color, time);
        }
    }
}
