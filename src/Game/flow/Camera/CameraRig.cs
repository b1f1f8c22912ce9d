using System.Numerics;
using Engine;

namespace Game;

/// <summary>Noise added to a rig: gains of its shake, both 0 when at rest.</summary>
public sealed class CameraRigNoise
{
    public float AmplitudeGain { get; set; }
    public float FrequencyGain { get; set; }
}

/// <summary>
/// A virtual camera: keeps its object at a follow offset from a target, turned with the target's heading, looking at
/// the target, with a lens and optional noise. The drawing camera takes this object's transform and lens; the rig
/// also answers the game's viewport rays with the same projection.
/// </summary>
public sealed class CameraRig : Component, IGameViewCamera
{
    // Degrees of turn and world units of sway per unit of amplitude gain.
    private const float NoiseAngle = 0.6f;
    private const float NoiseSway = 0.05f;

    private float _noiseTime;

    /// <summary>The point the rig follows; its heading turns the offset.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The point the rig looks at; the follow target when not set.</summary>
    public Transform? LookAt { get; set; }

    public Vector3 FollowOffset { get; set; } = new(0f, 15f, -15f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 40f;

    public float OrthographicSize { get; set; } = 10f;
    public bool Orthographic { get; set; }

    /// <summary>The shake noise; a rig without one cannot shake.</summary>
    public CameraRigNoise? Noise { get; set; } = new();

    protected override void OnLateUpdate()
    {
        if (Follow == null) return;
        var target = Follow.Position;
        var heading = HeadingOf(Follow.Forward);
        var position = target + Vector3.Transform(FollowOffset, heading);
        var look = (LookAt ?? Follow).Position - position;
        var rotation = look.LengthSquared() > 1e-10f ? MathUtil.LookRotation(look, Vector3.UnitY) : Transform.Rotation;

        if (Noise is { AmplitudeGain: > 0f } noise)
        {
            _noiseTime += Time.DeltaTime * MathF.Max(0f, noise.FrequencyGain);
            float a = noise.AmplitudeGain;
            float yaw = a * NoiseAngle * Wave(_noiseTime, 1.00f, 0.0f);
            float pitch = a * NoiseAngle * Wave(_noiseTime, 1.37f, 1.7f);
            rotation = Quaternion.Normalize(rotation * MathUtil.Euler(pitch, yaw, 0f));
            position += new Vector3(Wave(_noiseTime, 0.83f, 3.1f), Wave(_noiseTime, 1.21f, 4.3f), 0f) * (a * NoiseSway);
        }
        else _noiseTime = 0f;

        Transform.SetPositionAndRotation(position, rotation);
    }

    // Two detuned sines read as irregular shake without a noise table.
    private static float Wave(float t, float rate, float phase) =>
        0.6f * MathF.Sin((t * rate + phase) * MathF.Tau) + 0.4f * MathF.Sin((t * rate * 2.3f + phase * 1.9f) * MathF.Tau);

    private static Quaternion HeadingOf(Vector3 forward)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        return flat.LengthSquared() < 1e-10f ? Quaternion.Identity : MathUtil.LookRotation(flat, Vector3.UnitY);
    }

    // ---- the same projection the drawing camera uses: x right, y up, z forward ----

    private float Aspect => Screen.Width / (float)Math.Max(1, Screen.Height);
    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * MathUtil.Deg2Rad);

    public void ViewportPointToRay(Vector2 viewport, out Vector3 origin, out Vector3 direction)
    {
        float x = viewport.X * 2f - 1f, y = viewport.Y * 2f - 1f;
        var rot = Transform.Rotation;
        if (Orthographic)
        {
            origin = Transform.Position + Vector3.Transform(new Vector3(x * OrthographicSize * Aspect, y * OrthographicSize, 0f), rot);
            direction = Vector3.Transform(Vector3.UnitZ, rot);
            return;
        }
        float tan = TanHalfFov;
        origin = Transform.Position;
        direction = Vector3.Transform(new Vector3(x * tan * Aspect, y * tan, 1f), rot);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (Orthographic)
        {
            float s = MathF.Max(1e-4f, OrthographicSize);
            return new Vector3((local.X / (s * Aspect) + 1f) * 0.5f, (local.Y / s + 1f) * 0.5f, local.Z);
        }
        float z = MathF.Abs(local.Z) < 1e-7f ? 1e-7f : local.Z;
        float tan = TanHalfFov;
        return new Vector3((local.X / (z * tan * Aspect) + 1f) * 0.5f, (local.Y / (z * tan) + 1f) * 0.5f, local.Z);
    }
}
