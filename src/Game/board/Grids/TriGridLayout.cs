using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>The scale of the triangle grid; with edge length 1 its triangles are exactly the hex sectors.</summary>
public readonly struct TriGridLayout
{
    public const float sqrt3 = 1.7320508f;
    public const float sqrt3_2 = 0.8660254f;

    public static readonly TriGridLayout One = new(1f);

    private readonly float _edgeLength;

    public TriGridLayout(float edgeLenght)
    {
        _edgeLength = edgeLenght;
    }

    /// <summary>A default (zero) layout behaves as <see cref="One"/>, never dividing by zero.</summary>
    public float EdgeLength => _edgeLength > 0f ? _edgeLength : 1f;

    /// <summary>The triangle containing a plane point (x, y); world (x, z).</summary>
    public TriTile PickTri(Vector2 pos)
    {
        float e = EdgeLength;
        float x = pos.X;
        float y = pos.Y;
        int a = (int)MathF.Ceiling((y - sqrt3 / 3f * x) / e);
        int b = (int)MathF.Floor(sqrt3 * 2f / 3f * x / e) + 1;
        int c = (int)MathF.Ceiling((-sqrt3 / 3f * x - y) / e);
        return new TriTile(a, b, c);
    }

    public Vector2 GetTriangleCenterPosition(TriTile triTile) => Centroid(triTile.A, triTile.B, triTile.C);

    public Vector2 GetVertexPosition(TriVertex vertex) => Centroid(vertex.Q + 1, vertex.R + 1, 1 - vertex.Q - vertex.R);

    public Vector2[] GetTriangleCornersPositions(TriTile triTile)
    {
        GetTriangleCornersPositions(triTile, out var c0, out var c1, out var c2);
        return new[] { c0, c1, c2 };
    }

    /// <summary>The three corners without an array, for searches that look at many triangles.</summary>
    public void GetTriangleCornersPositions(TriTile triTile, out Vector2 c0, out Vector2 c1, out Vector2 c2)
    {
        int a = triTile.A, b = triTile.B, c = triTile.C;
        if (triTile.Orientation == TriOrientations.Right)
        {
            c0 = Centroid(a + 1, b, c); c1 = Centroid(a, b, c + 1); c2 = Centroid(a, b + 1, c);
        }
        else
        {
            c0 = Centroid(a - 1, b, c); c1 = Centroid(a, b, c - 1); c2 = Centroid(a, b - 1, c);
        }
    }

    /// <summary>Of the three neighbours, the one whose centroid is nearest to pos; the first wins a tie.</summary>
    public TriTile ClosestTriNeighbor(TriTile triTile, Vector2 pos)
    {
        var n = triTile.GetNeighbours();
        var best = n[0];
        float bestDist = Vector2.DistanceSquared(GetTriangleCenterPosition(best), pos);
        for (int i = 1; i < 3; i++)
        {
            float d = Vector2.DistanceSquared(GetTriangleCenterPosition(n[i]), pos);
            if (d < bestDist)
            {
                bestDist = d;
                best = n[i];
            }
        }
        return best;
    }

    private Vector2 Centroid(int a, int b, int c)
    {
        float e = EdgeLength;
        return new Vector2(
            (-sqrt3 / 6f * a + sqrt3 / 3f * b - sqrt3 / 6f * c) * e,
            (0.5f * a - 0.5f * c) * e);
    }
}

/// <summary>Scene holder of a grid's edge length and size; nothing in the game flow reads it.</summary>
public sealed class TriGrid : Component
{
    private float _edgeLenght = 1f;
    private Vector2Int _gridSize;

    public float EdgeLenght => _edgeLenght;
    public Vector2Int GridSize => _gridSize;

    public void Setup(float edgeLenght, Vector2Int gridSize)
    {
        _edgeLenght = edgeLenght;
        _gridSize = gridSize;
    }
}
