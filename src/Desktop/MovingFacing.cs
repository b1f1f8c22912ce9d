using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// The moving cut's triangles grouped by the way they face: up, down, and between them three bands (upright, sloping
/// up, sloping down) of twelve directions around. A software renderer shades the corners of a triangle turned away
/// from the camera before it finds it culled, so while the camera moves the groups that cannot face it from anywhere
/// in a mesh's bounds are not drawn at all (the far sides of props and slabs). Only while moving: the settled picture
/// is always drawn in full.
/// </summary>
internal static class MovingFacing
{
    private const int Around = 12;
    public const int Groups = 2 + 3 * Around;
    public const int Up = 0, Down = Groups - 1;
    public const ulong All = (1UL << Groups) - 1;

    // Where the bands meet: |y| of the normal under UprightY is upright, up to SlopeY sloping, beyond it up or down.
    private const float UprightY = 0.2f, SlopeY = 0.5f;

    private static readonly Vector3[] Axes = new Vector3[Groups];
    // The widest angle between a group's axis and a normal in it.
    private static readonly float[] Spreads = new float[Groups];
    // Rounding in the renderer's own test; a triangle seen edge-on is a line at most.
    private static readonly float Margin = 1f * MathUtil.Deg2Rad;

    static MovingFacing()
    {
        // Each group's region of normals, sampled finely: its axis is the normalised mean, its spread the widest angle
        // from it (with half a degree for the gaps between the samples).
        const int steps = 24;
        var sum = new Vector3[Groups];
        var normals = new List<Vector3>[Groups];
        for (int g = 0; g < Groups; g++) normals[g] = new List<Vector3>();
        for (int i = 0; i <= 4 * steps; i++)
        {
            float y = -1f + 2f * i / (4 * steps);
            float ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            for (int j = 0; j < 8 * steps * Around; j++)
            {
                float a = 2f * MathF.PI * j / (8 * steps * Around);
                var n = new Vector3(ring * MathF.Cos(a), y, ring * MathF.Sin(a));
                int g = GroupOfNormal(n);
                normals[g].Add(n);
                sum[g] += n;
            }
        }
        for (int g = 0; g < Groups; g++)
        {
            Axes[g] = Vector3.Normalize(sum[g]);
            float widest = 0f;
            foreach (var n in normals[g]) widest = MathF.Max(widest, MathF.Acos(Math.Clamp(Vector3.Dot(n, Axes[g]), -1f, 1f)));
            Spreads[g] = widest + 0.5f * MathUtil.Deg2Rad;
        }
    }

    /// <summary>The group of a triangle by its corners (front faces wind so that (b − a) × (c − a) points out).</summary>
    public static int GroupOf(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        return len > 1e-12f ? GroupOfNormal(n / len) : Up;
    }

    private static int GroupOfNormal(Vector3 n)
    {
        if (n.Y > SlopeY) return Up;
        if (n.Y < -SlopeY) return Down;
        int band = n.Y > UprightY ? 1 : n.Y < -UprightY ? 2 : 0;
        float turn = MathF.Atan2(n.Z, n.X) / (2f * MathF.PI) * Around;
        int around = ((int)MathF.Floor(turn) % Around + Around) % Around;
        return 1 + band * Around + around;
    }

    /// <summary>
    /// Bit g is set when some triangle of group g inside <paramref name="bounds"/> may face a camera at
    /// <paramref name="camera"/> (both in the mesh's own space): its normal within the group's spread of a direction
    /// toward the camera from some point of the bounds.
    /// </summary>
    public static ulong Visible(Vector3 camera, in Bounds bounds)
    {
        var toCamera = camera - bounds.Center;
        float distance = toCamera.Length();
        float radius = bounds.Extents.Length();
        if (!(distance > radius * 1.001f)) return All;
        // How far the direction to the camera turns across the bounds.
        float reach = MathF.Asin(radius / distance);
        var direction = toCamera / distance;
        ulong mask = 0;
        for (int g = 0; g < Groups; g++)
        {
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Axes[g], direction), -1f, 1f));
            if (angle < MathF.PI * 0.5f + Spreads[g] + reach + Margin) mask |= 1UL << g;
        }
        return mask;
    }
}
