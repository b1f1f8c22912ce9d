using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Builds flat-shaded, vertex-coloured low-poly meshes: each triangle has its own three vertices and its face
/// normal. Every shape is added through <see cref="Transform"/>, so a tile's pieces (slab, trees, houses) bake
/// into one mesh. Shapes stand on y = 0 around the y axis unless said otherwise; triangles wind clockwise seen
/// from outside, as the world is left-handed.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private bool _mirrored;

    /// <summary>Applied to every shape added from now on (row vectors, as <see cref="Engine.Transform.LocalToWorld"/>).</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _mirrored = value.GetDeterminant() < 0;
        }
    }

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    public void Clear()
    {
        _positions.Clear(); _normals.Clear(); _colors.Clear(); _indices.Clear();
        Transform = Matrix4x4.Identity;
    }

    // ---- primitives --------------------------------------------------------------------------------------

    /// <summary>One triangle, corners clockwise seen from its front.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color) => AddTriangle(a, b, c, color, color, color);

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        a = Vector3.Transform(a, _transform);
        b = Vector3.Transform(b, _transform);
        c = Vector3.Transform(c, _transform);
        if (_mirrored) { (b, c) = (c, b); (cb, cc) = (cc, cb); }
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-24f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = _positions.Count;
        _positions.Add(a); _positions.Add(b); _positions.Add(c);
        _normals.Add(n); _normals.Add(n); _normals.Add(n);
        _colors.Add(ca); _colors.Add(cb); _colors.Add(cc);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
    }

    /// <summary>A four-cornered face, corners clockwise seen from its front (split along a–c).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => AddQuad(a, b, c, d, color, color, color, color);

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd)
    {
        AddTriangle(a, b, c, ca, cb, cc);
        AddTriangle(a, c, d, ca, cc, cd);
    }

    /// <summary>A vertical face from p to q (counter-clockwise around its shape seen from above), y0 to y1.</summary>
    private void AddWall(Vector2 p, Vector2 q, float y0, float y1, Color bottom, Color top) =>
        AddQuad(new Vector3(p.X, y0, p.Y), new Vector3(p.X, y1, p.Y), new Vector3(q.X, y1, q.Y), new Vector3(q.X, y0, q.Y), bottom, top, top, bottom);

    /// <summary>
    /// A pointy-topped hexagonal slab from y = 0 to <paramref name="height"/>: corner i at 30° + 60°·i from +x toward +z;
    /// sector i is the top triangle between the centre, corner i − 1 and corner i, coloured by
    /// <paramref name="sectorColors"/>[i] when given (six colours), else by <paramref name="top"/>. A bevel rounds the
    /// top edge by that much; the sides fade from <paramref name="side"/> at the top to <paramref name="foot"/>.
    /// </summary>
    public void AddHexPrism(float radius, float height, Color top, Color side, Color foot, float bevel = 0f,
        ReadOnlySpan<Color> sectorColors = default, bool bottom = true)
    {
        bevel = Math.Clamp(bevel, 0f, MathF.Min(height, radius * 0.5f));
        float innerRadius = radius - bevel * 2f / MathF.Sqrt(3f);
        float sideTop = height - bevel;
        Span<Vector2> outer = stackalloc Vector2[6];
        Span<Vector2> inner = stackalloc Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            float a = (30f + 60f * i) * MathUtil.Deg2Rad;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            outer[i] = dir * radius;
            inner[i] = dir * innerRadius;
        }
        var centre = new Vector3(0, height, 0);
        for (int i = 0; i < 6; i++)
        {
            int prev = (i + 5) % 6;
            var sc = sectorColors.Length == 6 ? sectorColors[i] : top;
            AddTriangle(centre, new Vector3(inner[i].X, height, inner[i].Y), new Vector3(inner[prev].X, height, inner[prev].Y), sc);
            if (bevel > 0f)
            {
                var rim = sc.Scaled(0.9f);
                AddQuad(
                    new Vector3(outer[prev].X, sideTop, outer[prev].Y), new Vector3(inner[prev].X, height, inner[prev].Y),
                    new Vector3(inner[i].X, height, inner[i].Y), new Vector3(outer[i].X, sideTop, outer[i].Y), rim);
            }
            AddWall(outer[prev], outer[i], 0f, sideTop, foot, side);
            if (bottom) AddTriangle(Vector3.Zero, new Vector3(outer[prev].X, 0, outer[prev].Y), new Vector3(outer[i].X, 0, outer[i].Y), foot);
        }
    }

    /// <summary>A cone of <paramref name="segments"/> faces; its foot may be darker (<paramref name="baseColor"/>).</summary>
    public void AddCone(float radius, float height, int segments, Color color, Color? baseColor = null, bool cap = true)
    {
        segments = Math.Clamp(segments, 3, 256);
        var foot = baseColor ?? color;
        var apex = new Vector3(0, height, 0);
        for (int k = 0; k < segments; k++)
        {
            var p = Ring(radius, k, segments);
            var q = Ring(radius, k + 1, segments);
            AddTriangle(new Vector3(p.X, 0, p.Y), apex, new Vector3(q.X, 0, q.Y), foot, color, foot);
            if (cap) AddTriangle(Vector3.Zero, new Vector3(p.X, 0, p.Y), new Vector3(q.X, 0, q.Y), foot);
        }
    }

    /// <summary>An upright cylinder of <paramref name="segments"/> faces.</summary>
    public void AddCylinder(float radius, float height, int segments, Color color, Color? baseColor = null, bool caps = true)
    {
        segments = Math.Clamp(segments, 3, 256);
        var foot = baseColor ?? color;
        var topCentre = new Vector3(0, height, 0);
        for (int k = 0; k < segments; k++)
        {
            var p = Ring(radius, k, segments);
            var q = Ring(radius, k + 1, segments);
            AddWall(p, q, 0f, height, foot, color);
            if (!caps) continue;
            AddTriangle(topCentre, new Vector3(q.X, height, q.Y), new Vector3(p.X, height, p.Y), color);
            AddTriangle(Vector3.Zero, new Vector3(p.X, 0, p.Y), new Vector3(q.X, 0, q.Y), foot);
        }
    }

    /// <summary>
    /// A box around <paramref name="center"/>; its lower corners take <paramref name="bottomColor"/> when given. Without
    /// <paramref name="bottom"/> it has no floor (for what is only ever seen from above).
    /// </summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, Color? bottomColor = null, bool bottom = true)
    {
        var h = size * 0.5f;
        var lo = bottomColor ?? color;
        Span<Vector2> ring = stackalloc Vector2[4];
        ring[0] = new Vector2(center.X + h.X, center.Z - h.Z);
        ring[1] = new Vector2(center.X + h.X, center.Z + h.Z);
        ring[2] = new Vector2(center.X - h.X, center.Z + h.Z);
        ring[3] = new Vector2(center.X - h.X, center.Z - h.Z);
        float y0 = center.Y - h.Y, y1 = center.Y + h.Y;
        for (int i = 0; i < 4; i++) AddWall(ring[i], ring[(i + 1) % 4], y0, y1, lo, color);
        // Top (clockwise from above) and bottom (clockwise from below).
        AddQuad(V(ring[0], y1), V(ring[3], y1), V(ring[2], y1), V(ring[1], y1), color);
        if (bottom) AddQuad(V(ring[0], y0), V(ring[1], y0), V(ring[2], y0), V(ring[3], y0), lo);
    }

    /// <summary>
    /// A polygon of the ground plane (x, z) lifted from y = 0 to <paramref name="height"/>. Either winding, convex or
    /// not (no crossing edges); the sides fade from <paramref name="side"/> at the top to <paramref name="sideBottom"/>.
    /// </summary>
    public void AddExtrudedPolygon(ReadOnlySpan<Vector2> outline, float height, Color top, Color side, Color? sideBottom = null, bool bottom = true)
    {
        int n = outline.Length;
        if (n < 3) return;
        var pts = new Vector2[n];
        outline.CopyTo(pts);
        if (SignedArea(pts) < 0) Array.Reverse(pts);
        var foot = sideBottom ?? side;
        for (int i = 0; i < n; i++) AddWall(pts[i], pts[(i + 1) % n], 0f, height, foot, side);
        var tris = Triangulate(pts);
        for (int t = 0; t < tris.Count; t += 3)
        {
            Vector2 a = pts[tris[t]], b = pts[tris[t + 1]], c = pts[tris[t + 2]];
            // The triangulation winds counter-clockwise seen from above: reverse it for the top face.
            AddTriangle(V(a, height), V(c, height), V(b, height), top);
            if (bottom) AddTriangle(V(a, 0), V(b, 0), V(c, 0), foot);
        }
    }

    /// <summary>Copies a mesh in, moved by <paramref name="transform"/> (then by <see cref="Transform"/>), colours multiplied by the tint.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        var m = transform * _transform;
        var nm = NormalMatrix(m);
        bool mirrored = m.GetDeterminant() < 0;
        var vs = mesh.Vertices;
        var ns = mesh.Normals;
        var cs = mesh.Colors;
        var ids = mesh.Indices;
        int start = _positions.Count;
        for (int i = 0; i < vs.Length; i++)
        {
            _positions.Add(Vector3.Transform(vs[i], m));
            var n = i < ns.Length ? Vector3.TransformNormal(ns[i], nm) : Vector3.TransformNormal(Vector3.UnitY, nm);
            _normals.Add(n.LengthSquared() > 1e-24f ? Vector3.Normalize(n) : Vector3.UnitY);
            _colors.Add((i < cs.Length ? cs[i] : Color.White) * tint);
        }
        for (int t = 0; t + 2 < ids.Length; t += 3)
        {
            int a = ids[t], b = ids[t + 1], c = ids[t + 2];
            if ((uint)a >= (uint)vs.Length || (uint)b >= (uint)vs.Length || (uint)c >= (uint)vs.Length) continue;
            _indices.Add(start + a);
            _indices.Add(start + (mirrored ? c : b));
            _indices.Add(start + (mirrored ? b : c));
        }
    }

    public void Append(Mesh mesh, Matrix4x4 transform) => Append(mesh, transform, Color.White);

    /// <summary>Multiplies the colours of every vertex from <paramref name="firstVertex"/> on whose height is below
    /// <paramref name="y"/> by a factor fading from <paramref name="darken"/> at the bottom to 1 at y: props look set into the slab.</summary>
    public void DarkenBelow(int firstVertex, float groundY, float y, float darken)
    {
        float span = MathF.Max(1e-4f, y - groundY);
        for (int i = Math.Max(0, firstVertex); i < _positions.Count; i++)
        {
            float h = _positions[i].Y;
            if (h >= y) continue;
            float t = Math.Clamp((h - groundY) / span, 0f, 1f);
            _colors[i] = _colors[i].Scaled(MathUtil.LerpUnclamped(darken, 1f, t));
        }
    }

    // ---- output ------------------------------------------------------------------------------------------

    public Mesh ToMesh(string name = "")
    {
        var mesh = new Mesh(name);
        ApplyTo(mesh);
        return mesh;
    }

    /// <summary>Fills an existing mesh (one version step), so its renderers keep it.</summary>
    public void ApplyTo(Mesh mesh) => mesh.SetData(_positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());

    /// <summary>
    /// The mesh with equal vertices joined: the same as <see cref="ToMesh"/> followed by <see cref="Mesh.WeldVertices"/>,
    /// but only the joined arrays are made (a big land bakes hundreds of tiles in one frame, and the arrays in
    /// between were most of what the bakes made). With <paramref name="keep"/> (one flag a vertex, every triangle
    /// being three vertices in a row) only the triangles whose first vertex is kept are taken, in order.
    /// </summary>
    public Mesh ToWeldedMesh(string name = "", ReadOnlySpan<bool> keep = default)
    {
        var mesh = new Mesh(name);
        var positions = CollectionsMarshal.AsSpan(_positions);
        var normals = CollectionsMarshal.AsSpan(_normals);
        var colors = CollectionsMarshal.AsSpan(_colors);
        bool filtered = !keep.IsEmpty;
        // The vertices taken, in order: all of them, or the kept triangles' three each.
        int n = positions.Length;
        if (filtered)
        {
            n = 0;
            for (int t = 0; t + 2 < positions.Length; t += 3)
                if (t >= keep.Length || keep[t]) n += 3;
        }
        if (n == 0 && !filtered)
        {
            mesh.SetData(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Color>(), _indices.ToArray());
            return mesh;
        }
        var welder = _welder ??= new VertexWelder();
        welder.Begin(n);
        int taken = 0;
        if (filtered)
        {
            for (int t = 0; t + 2 < positions.Length; t += 3)
            {
                if (t < keep.Length && !keep[t]) continue;
                for (int j = 0; j < 3; j++) welder.Remap[taken++] = welder.Add(positions[t + j], normals[t + j], colors[t + j]);
            }
        }
        else
        {
            for (int i = 0; i < n; i++) welder.Remap[i] = welder.Add(positions[i], normals[i], colors[i]);
        }
        int[] ids;
        if (filtered)
        {
            // The kept triangles are their own vertices in order.
            ids = new int[n];
            for (int i = 0; i < n; i++) ids[i] = welder.Remap[i];
        }
        else
        {
            var source = CollectionsMarshal.AsSpan(_indices);
            ids = new int[source.Length];
            for (int i = 0; i < ids.Length; i++)
            {
                int v = source[i];
                ids[i] = (uint)v < (uint)n ? welder.Remap[v] : v;
            }
        }
        welder.Take(out var vs, out var ns, out var cs);
        mesh.SetData(vs, ns, cs, ids);
        return mesh;
    }

    private VertexWelder? _welder;

    // ---- one-shot shapes ---------------------------------------------------------------------------------

    public static Mesh HexPrism(float radius, float height, Color top, Color side, Color foot, float bevel = 0f, ReadOnlySpan<Color> sectorColors = default)
    {
        var b = new MeshBuilder();
        b.AddHexPrism(radius, height, top, side, foot, bevel, sectorColors);
        return b.ToMesh("hex prism");
    }

    public static Mesh Cone(float radius, float height, int segments, Color color, Color? baseColor = null)
    {
        var b = new MeshBuilder();
        b.AddCone(radius, height, segments, color, baseColor);
        return b.ToMesh("cone");
    }

    public static Mesh Cylinder(float radius, float height, int segments, Color color, Color? baseColor = null)
    {
        var b = new MeshBuilder();
        b.AddCylinder(radius, height, segments, color, baseColor);
        return b.ToMesh("cylinder");
    }

    public static Mesh Box(Vector3 size, Color color, Color? bottomColor = null)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, color, bottomColor);
        return b.ToMesh("box");
    }

    public static Mesh ExtrudedPolygon(ReadOnlySpan<Vector2> outline, float height, Color top, Color side, Color? sideBottom = null)
    {
        var b = new MeshBuilder();
        b.AddExtrudedPolygon(outline, height, top, side, sideBottom);
        return b.ToMesh("extrusion");
    }

    // ---- helpers -----------------------------------------------------------------------------------------

    private static Vector3 V(Vector2 p, float y) => new(p.X, y, p.Y);

    private static Vector2 Ring(float radius, int k, int segments)
    {
        float a = MathF.Tau * (k % segments) / segments;
        return new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }

    /// <summary>The matrix that carries normals: the inverse transpose (row vectors).</summary>
    private static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.M41 = 0; m.M42 = 0; m.M43 = 0;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    /// <summary>Twice the signed area; positive for counter-clockwise points (x right, y = world z up the page).</summary>
    internal static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Length];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon; gives index triples, counter-clockwise.</summary>
    internal static List<int> Triangulate(ReadOnlySpan<Vector2> p)
    {
        var result = new List<int>((p.Length - 2) * 3);
        var idx = new List<int>(p.Length);
        for (int i = 0; i < p.Length; i++) idx.Add(i);
        int guard = 0;
        while (idx.Count > 3 && guard++ < p.Length * p.Length)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = p[ia], b = p[ib], c = p[ic];
                if (Cross(b - a, c - b) <= 1e-9f) continue; // reflex or flat corner
                bool blocked = false;
                for (int j = 0; j < idx.Count && !blocked; j++)
                {
                    int k = idx[j];
                    if (k == ia || k == ib || k == ic) continue;
                    blocked = InTriangle(p[k], a, b, c);
                }
                if (blocked) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate outline: fan what is left
        }
        for (int i = 1; i + 1 < idx.Count; i++) { result.Add(idx[0]); result.Add(idx[i]); result.Add(idx[i + 1]); }
        return result;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
