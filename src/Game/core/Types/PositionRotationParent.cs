/*
 * Keeps a position and rotation beside a parent that may be null; the values are stored as given,
 * with no conversion between spaces.
 */
using System.Numerics;
using Engine;

namespace Game.Core;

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
