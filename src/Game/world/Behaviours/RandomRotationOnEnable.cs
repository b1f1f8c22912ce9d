/*
 * Draws each Euler angle separately between the matching components of two vectors on every
 * enable. Equal bounds pin an axis, so CoverDresser's 0 to 360 on Y alone varies only the heading.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.World;

/// <summary>Takes a random turn between two sets of angles when enabled.</summary>
public sealed class RandomRotationOnEnable : Component
{
    public Space _space = Space.Self;
    public Vector3 _fromEuler = Vector3.Zero;
    public Vector3 _toEuler = Vector3.One;

    protected override void OnEnable()
    {
        float x = GameRandom.Range(_fromEuler.X, _toEuler.X);
        float y = GameRandom.Range(_fromEuler.Y, _toEuler.Y);
        float z = GameRandom.Range(_fromEuler.Z, _toEuler.Z);
        SpaceRotation.Set(Transform, new Vector3(x, y, z), _space);
    }
}
