using System.Numerics;

namespace Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their value.</summary>
public enum ForceMode
{
    /// <summary>A force over this frame (mass-dependent).</summary>
    Force,
    /// <summary>An acceleration over this frame.</summary>
    Acceleration,
    /// <summary>An instant push (mass-dependent).</summary>
    Impulse,
    /// <summary>An instant change of velocity.</summary>
    VelocityChange,
}

/// <summary>
/// A small integrator for things that are thrown and bounce (a pickup popping out of a tile): gravity, velocity,
/// impulses and torques, drag, and a bounce with friction on a flat ground. It does not collide with other bodies.
/// Steps in slices of at most <see cref="MaxStep"/> seconds of scaled game time, every frame.
/// </summary>
public sealed class Rigidbody : Component
{
    public const float MaxStep = 1f / 120f;
    private const float RestSpeed = 0.25f;

    private Vector3 _force;
    private Vector3 _torque;
    private float _mass = 1f;

    public Vector3 Velocity { get; set; }
    /// <summary>Radians per second about a world axis.</summary>
    public Vector3 AngularVelocity { get; set; }
    public float Mass { get => _mass; set => _mass = MathF.Max(1e-4f, value); }
    public bool UseGravity { get; set; } = true;
    /// <summary>Moved only by its transform: forces and gravity do nothing.</summary>
    public bool IsKinematic { get; set; }
    /// <summary>Linear and angular damping per second.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Collide with the flat ground at <see cref="GroundHeight"/>.</summary>
    public bool GroundCollision { get; set; } = true;
    public float GroundHeight { get; set; }
    /// <summary>Height of the body's lowest point below its origin; from a sphere collider on the object when not set.</summary>
    public float? BottomOffset { get; set; }
    /// <summary>Share of the downward speed kept when bouncing off the ground.</summary>
    public float Bounciness { get; set; } = 0.4f;
    /// <summary>Friction coefficient on the ground: slows sliding by this times gravity.</summary>
    public float Friction { get; set; } = 0.6f;
    /// <summary>Rotational inertia about any axis; a solid ball's of the bottom offset when not set.</summary>
    public float? Inertia { get; set; }

    public bool IsGrounded { get; private set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * _mass; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        float inertia = EffectiveInertia;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _torque += torque * inertia; break;
            case ForceMode.Impulse: AngularVelocity += torque / inertia; break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    private float EffectiveBottom
    {
        get
        {
            if (BottomOffset.HasValue) return BottomOffset.Value;
            var sphere = GetComponent<SphereCollider>();
            return sphere != null ? sphere.WorldRadius - sphere.Center.Y : 0f;
        }
    }

    private float EffectiveInertia
    {
        get
        {
            if (Inertia is > 0f) return Inertia.Value;
            float r = MathF.Max(0.1f, EffectiveBottom);
            return 0.4f * _mass * r * r;
        }
    }

    protected internal override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (IsKinematic || dt <= 0f) { _force = _torque = Vector3.Zero; return; }
        int steps = Math.Max(1, (int)MathF.Ceiling(dt / MaxStep));
        float h = dt / steps;
        for (int i = 0; i < steps; i++) Step(h);
        _force = _torque = Vector3.Zero;
    }

    /// <summary>One slice of integration (semi-implicit Euler).</summary>
    internal void Step(float h)
    {
        var t = Transform;
        var accel = _force / _mass;
        if (UseGravity) accel += Physics.Gravity;
        var v = Velocity + accel * h;
        var w = AngularVelocity + _torque / EffectiveInertia * h;
        if (Drag > 0f) v *= MathF.Max(0f, 1f - Drag * h);
        if (AngularDrag > 0f) w *= MathF.Max(0f, 1f - AngularDrag * h);

        var p = t.Position + v * h;
        IsGrounded = false;
        if (GroundCollision)
        {
            float bottom = EffectiveBottom;
            float floor = GroundHeight + bottom;
            if (p.Y <= floor)
            {
                p.Y = floor;
                IsGrounded = true;
                if (v.Y < 0f) v.Y = -v.Y * Bounciness;
                if (v.Y < RestSpeed) v.Y = 0f;
                // Sliding friction: μ·g of deceleration, never reversing the motion.
                var flat = new Vector3(v.X, 0, v.Z);
                float speed = flat.Length();
                if (speed > 0f)
                {
                    float slow = Friction * MathF.Abs(Physics.Gravity.Y) * h;
                    flat *= MathF.Max(0f, speed - slow) / speed;
                    v = new Vector3(flat.X, v.Y, flat.Z);
                }
                w *= MathF.Max(0f, 1f - Friction * 4f * h);
            }
        }
        Velocity = v;
        AngularVelocity = w;
        t.Position = p;
        float angle = w.Length() * h;
        if (angle > 1e-7f)
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * t.Rotation);
    }

    /// <summary>Stops all motion.</summary>
    public void Sleep()
    {
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        _force = _torque = Vector3.Zero;
    }
}
