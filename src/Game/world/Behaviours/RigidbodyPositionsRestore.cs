/*
 * Saves the local pose of its listed bodies on creation or when StoreRigidbodies is called, and
 * RestoreRigidbodies writes the latest save back.
 */
using System.Numerics;
using Engine;

namespace Game.World;

/// <summary>Remembers where its bodies lay and puts them back on demand (velocities untouched).</summary>
public sealed class RigidbodyPositionsRestore : Component
{
    public List<Rigidbody> _rigidbodies = new();
    /// <summary>
    /// Keyed by identity, so an equality defined by the body type cannot merge two entries.
    /// </summary>
    private readonly Dictionary<Rigidbody, (Vector3 Position, Quaternion Rotation)> _rigidTransforms = new(ReferenceEqualityComparer.Instance);

    protected override void OnCreate()
    {
        if (_rigidbodies.Count > 0) StoreRigidbodies();
    }

    public void StoreRigidbodies()
    {
        foreach (var body in _rigidbodies)
            if (body != null) _rigidTransforms[body] = (body.Transform.LocalPosition, body.Transform.LocalRotation);
    }

    public void RestoreRigidbodies()
    {
        foreach (var body in _rigidbodies)
        {
            // A body listed after the last store has no saved pose and stays where it is.
            if (body == null || !_rigidTransforms.TryGetValue(body, out var pr)) continue;
            body.Transform.LocalPosition = pr.Position;
            body.Transform.LocalRotation = pr.Rotation;
        }
    }
}
