/*
 * Converts Euler angles to a quaternion, which Set assigns and Rotate combines with the present
 * rotation.
 */
using System.Numerics;
using Engine;

namespace Game.World;

/// <summary>Applying and adding rotations in a <see cref="Space"/>.</summary>
public static class SpaceRotation
{
    public static void Set(Transform t, Vector3 euler, Space space)
    {
        var q = MathUtil.Euler(euler);
        if (space == Space.Self) t.LocalRotation = q;
        else t.Rotation = q;
    }

    public static void Rotate(Transform t, Vector3 euler, Space space)
    {
        var q = MathUtil.Euler(euler);
        // A right factor turns about the object's own axes, a left one about the world's.
        if (space == Space.Self) t.LocalRotation = t.LocalRotation * q;
        else t.Rotation = q * t.Rotation;
    }
}
