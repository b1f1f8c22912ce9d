/*
 * Picks a random entry from a list of Euler angles on each enable and applies it in the chosen
 * space; an empty list leaves the rotation untouched.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.World;

/// <summary>Takes one of its listed turns when enabled.</summary>
public sealed class RandomPredefinedRotationOnEnable : Component
{
    public Space _space = Space.Self;
    public List<Vector3> _rotations = new();

    protected override void OnEnable()
    {
        if (_rotations.Count == 0) return;
        SpaceRotation.Set(Transform, _rotations[GameRandom.Range(0, _rotations.Count)], _space);
    }
}
