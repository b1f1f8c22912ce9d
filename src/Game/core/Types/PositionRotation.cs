/*
 * Pairs a position with a rotation; a default value holds an all-zero quaternion, not the
 * identity.
 */
using System.Numerics;
using Engine;

namespace Game.Core;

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
