/*
 * Fetches the rigid body on creation and, at each enabling or direct call to Push, gives it an
 * impulse and a torque in two separately drawn directions; without a body nothing happens.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.World;

/// <summary>Gives its body a random push and spin each time it is enabled.</summary>
public sealed class RigidPushOnEnable : Component
{
    public float _pushForce = 1f;
    public float _torqForce = 1f;
    private Rigidbody? _rigid;

    protected override void OnCreate() => _rigid = GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        if (_rigid != null) Push();
    }

    public void Push()
    {
        _rigid?.AddForce(RandomDirection() * _pushForce, ForceMode.Impulse);
        _rigid?.AddTorque(RandomDirection() * _torqForce, ForceMode.Impulse);
    }

    private static Vector3 RandomDirection()
    {
        var v = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
        // A draw almost at zero has no usable direction to normalise, so straight up is used.
        return v.LengthSquared() < 1e-6f ? Vector3.UnitY : Vector3.Normalize(v);
    }
}
