/*
 * Small mutable value types that bundle four ints, a position with a rotation, or those two with
 * an optional parent. The constructors only store their arguments, and assignment copies the
 * struct, so changing a field of the copy leaves the source as it was.
 */
using System.Numerics;
using Engine;

namespace Game.Core;

public struct Vector4Int
{
    public int x;
    public int y;
    public int z;
    public int w;

    public Vector4Int(int x, int y, int z, int w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }
}

/// <summary>
/// A default value holds an all-zero quaternion, which is not the identity rotation.
/// </summary>
public struct PositionRotation
{
    public Vector3 Position;
    public Quaternion Rotation;

    public PositionRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }
}

public struct PositionRotationParent
{
    public Transform? Parent;
    public Vector3 Position;
    public Quaternion Rotation;

    public PositionRotationParent(Transform? parent, Vector3 position, Quaternion rotation)
    {
        Parent = parent;
        Position = position;
        Rotation = rotation;
    }
}
