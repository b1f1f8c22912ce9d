using System.Numerics;

namespace Game.Core;

/// <summary>A user-interface rectangle as world geometry: its four corners and its own position.</summary>
public interface IWorldRect
{
    /// <summary>Fills four corners: bottom-left, top-left, top-right, bottom-right.</summary>
    void GetWorldCorners(Vector3[] corners);
    Vector3 Position { get; }
}

/// <summary>A holder of a mesh placed in the world; null lists mean it holds no mesh.</summary>
public interface IMeshHolder
{
    IReadOnlyList<Vector3>? MeshVertices { get; }
    IReadOnlyList<int>? MeshTriangles { get; }
    Matrix4x4 LocalToWorld { get; }
}
