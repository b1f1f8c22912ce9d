using System.Numerics;
using Engine;

namespace Game.World;

/// <summary>One frame of driving toward a point: move at a speed, turn toward the way by a rate.</summary>
public static class Steering
{
    /// <summary>Moves and turns the transform; returns the distance left to the point after the move.</summary>
    public static float Step(Transform transform, Vector3 target, float speed, float turnSpeed, float dt, bool turn = true)
    {
        var pos = transform.Position;
        var to = target - pos;
        float len = to.Length();
        var dir = len < 0.00001f ? Vector3.Zero : to / len;
        // Never past the point: a long frame would otherwise swing back and forth over it.
        float step = MathF.Min(speed * dt, len);
        transform.Position = pos + dir * step;
        if (turn)
        {
            var flat = new Vector3(dir.X, 0f, dir.Z);
            var look = flat.LengthSquared() < 1e-10f ? Quaternion.Identity : MathUtil.LookRotation(Vector3.Normalize(flat));
            if (dir != Vector3.Zero) transform.Rotation = Quaternion.Slerp(transform.Rotation, look, Math.Clamp(turnSpeed * dt, 0f, 1f));
        }
        return Vector3.Distance(transform.Position, target);
    }
}
