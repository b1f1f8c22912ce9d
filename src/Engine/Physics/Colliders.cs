using System.Numerics;

namespace Engine;

/// <summary>A shape that rays hit, on its object's layer. A ray that starts inside a solid shape does not hit it.</summary>
public abstract class Collider : Component, IActiveListItem
{
    int IActiveListItem.ActiveIndex { get; set; } = -1;

    public int Layer => SceneObject.Layer;

    protected internal override void OnEnable() => Physics.Add(this);
    protected internal override void OnDisable() => Physics.Remove(this);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>, in world space.</summary>
    public abstract bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit);

    protected RaycastHit Hit(Vector3 point, Vector3 normal, float distance) =>
        new() { Point = point, Normal = normal, Distance = distance, Collider = this };
}

/// <summary>A sphere around <see cref="Center"/> (local); the radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var c = WorldCenter;
        float r = WorldRadius;
        var oc = ray.Origin - c;
        float cq = oc.LengthSquared() - r * r;
        if (cq <= 0f) return false; // starts inside
        float b = Vector3.Dot(oc, ray.Direction);
        if (b > 0f) return false;   // moving away
        float disc = b * b - cq;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxDistance) return false;
        var p = ray.GetPoint(t);
        hit = Hit(p, Vector3.Normalize(p - c), t);
        return true;
    }
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, turned and scaled with its object's transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toWorld = Transform.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        // In local space the box is axis-aligned; the direction keeps its length so t stays comparable.
        var o = Vector3.Transform(ray.Origin, toLocal) - Center;
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var h = Vector3.Abs(Size) * 0.5f;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return false; // starts inside

        float tMin = 0f, tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), hi = Get(h, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (axis < 0) return false;
        var localPoint = o + d * tMin + Center;
        var worldPoint = Vector3.Transform(localPoint, toWorld);
        float dist = Vector3.Distance(ray.Origin, worldPoint);
        if (dist > maxDistance) return false;
        var ln = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
        var wn = Vector3.TransformNormal(ln, Matrix4x4.Transpose(toLocal));
        hit = Hit(worldPoint, Vector3.Normalize(wn), dist);
        return true;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}

/// <summary>An endless plane through the object's position, facing along its up axis (the ground: an object at the origin).
/// Rays hit it from either side; the normal faces the ray's origin.</summary>
public sealed class PlaneCollider : Collider
{
    public override bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var n = Transform.Up;
        float denom = Vector3.Dot(n, ray.Direction);
        if (MathF.Abs(denom) < 1e-6f) return false;
        float t = Vector3.Dot(Transform.Position - ray.Origin, n) / denom;
        if (t < 0f || t > maxDistance) return false;
        hit = Hit(ray.GetPoint(t), denom < 0 ? n : -n, t);
        return true;
    }
}
