using System.Numerics;

namespace Engine;

/// <summary>Ray queries against the enabled colliders, filtered by layer mask; and the ground plane y = 0.</summary>
public static class Physics
{
    private static readonly ActiveList<Collider> Active = new();
    private static readonly List<RaycastHit> Scratch = new();
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Every enabled collider on an active object.</summary>
    public static IReadOnlyList<Collider> Colliders => Active.Items;

    internal static void Reset()
    {
        Active.Clear();
        Scratch.Clear();
        Gravity = DefaultGravity;
    }

    internal static void Add(Collider c) => Active.Add(c);

    internal static void Remove(Collider c) => Active.Remove(c);

    private static bool Accepts(Collider c, int layerMask) => (layerMask & (1 << (c.Layer & 31))) != 0 && c.IsActiveAndEnabled;

    /// <summary>The nearest hit along the ray among colliders whose layer is in the mask.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
    {
        hit = default;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < Active.Count; i++)
        {
            var c = Active[i];
            if (!Accepts(c, layerMask)) continue;
            if (c.Raycast(ray, best, out var h) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                best = h.Distance;
                found = true;
            }
        }
        return found;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>True when anything in the mask is hit along the ray.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
    {
        Scratch.Clear();
        CollectHits(ray, maxDistance, layerMask);
        var result = Scratch.ToArray();
        Scratch.Clear();
        return result;
    }

    /// <summary>Hits along the ray into a buffer, nearest first; gives how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
    {
        Scratch.Clear();
        CollectHits(ray, maxDistance, layerMask);
        int n = Math.Min(results.Length, Scratch.Count);
        for (int i = 0; i < n; i++) results[i] = Scratch[i];
        Scratch.Clear();
        return n;
    }

    private static void CollectHits(Ray ray, float maxDistance, int layerMask)
    {
        for (int i = 0; i < Active.Count; i++)
        {
            var c = Active[i];
            if (Accepts(c, layerMask) && c.Raycast(ray, maxDistance, out var h)) Scratch.Add(h);
        }
        if (Scratch.Count > 1) Scratch.Sort(ByDistance);
    }

    /// <summary>Where the ray meets the ground plane y = 0 ahead of its origin; false when parallel or pointing away.</summary>
    public static bool RaycastGround(Ray ray, out Vector3 point) => RaycastGround(ray, out point, out _);

    public static bool RaycastGround(Ray ray, out Vector3 point, out float distance, float groundHeight = 0f)
    {
        point = default;
        distance = 0f;
        float dy = ray.Direction.Y;
        if (MathF.Abs(dy) < 1e-6f) return false;
        float t = (groundHeight - ray.Origin.Y) / dy;
        if (t < 0f) return false;
        distance = t;
        point = ray.GetPoint(t);
        point.Y = groundHeight;
        return true;
    }
}
