using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>A mesh as plain arrays, built on the CPU; the renderer uploads it.</summary>
public sealed class HexMeshData
{
    public Vector3[] Vertices { get; }
    public int[] Triangles { get; }
    public Vector2[] Uv { get; }
    public Color[]? Colors { get; }

    public HexMeshData(Vector3[] vertices, int[] triangles, Vector2[] uv, Color[]? colors = null)
    {
        Vertices = vertices;
        Triangles = triangles;
        Uv = uv;
        Colors = colors;
    }
}
