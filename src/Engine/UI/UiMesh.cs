using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Coloured triangles in a unit square (0..1 each way, y up). The backend maps the square onto the command's
/// rectangle; <see cref="Version"/> changes whenever the triangles do, so an uploaded copy can be kept.
/// </summary>
public sealed class UiMesh
{
    private Vector2[] _positions;
    private Color[] _colors;
    private int _count;

    public UiMesh(int capacity = 48)
    {
        _positions = new Vector2[Math.Max(3, capacity)];
        _colors = new Color[_positions.Length];
    }

    public int VertexCount => _count;
    public int TriangleCount => _count / 3;
    public int Version { get; private set; }
    public ReadOnlySpan<Vector2> Positions => _positions.AsSpan(0, _count);
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, _count);

    public void Clear()
    {
        if (_count == 0) return;
        _count = 0;
        Version++;
    }

    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => AddTriangle(a, b, c, color, color, color);

    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Color ca, Color cb, Color cc)
    {
        if (_count + 3 > _positions.Length)
        {
            int n = _positions.Length * 2;
            Array.Resize(ref _positions, n);
            Array.Resize(ref _colors, n);
        }
        _positions[_count] = a; _colors[_count++] = ca;
        _positions[_count] = b; _colors[_count++] = cb;
        _positions[_count] = c; _colors[_count++] = cc;
        Version++;
    }

    public void CopyFrom(UiMesh other)
    {
        _count = 0;
        var p = other.Positions;
        var c = other.Colors;
        for (int i = 0; i + 2 < p.Length; i += 3) AddTriangle(p[i], p[i + 1], p[i + 2], c[i], c[i + 1], c[i + 2]);
        Version++;
    }
}

/// <summary>Cuts meshes for filled images: bars that grow from one side and pies that sweep clockwise from the top.</summary>
public static class UiGeometry
{
    /// <summary>Keeps the part of <paramref name="src"/> that a bar filled to <paramref name="amount"/> shows.</summary>
    public static void ClipBar(UiMesh src, UiMesh dst, int axis, float amount, bool fromEnd)
    {
        dst.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return;
        if (amount >= 1) { dst.CopyFrom(src); return; }
        // Keep n·p >= c.
        var n = axis == 0 ? new Vector2(fromEnd ? 1 : -1, 0) : new Vector2(0, fromEnd ? 1 : -1);
        float c = fromEnd ? 1 - amount : -amount;
        var p = src.Positions;
        var col = src.Colors;
        for (int i = 0; i + 2 < p.Length; i += 3)
            ClipTriangle(dst, p[i], p[i + 1], p[i + 2], col[i], col[i + 1], col[i + 2], n, c, default, 0, false);
    }

    /// <summary>Keeps the part of <paramref name="src"/> inside a pie of <paramref name="amount"/> turns from the top,
    /// clockwise (or counter-clockwise), about the square's centre.</summary>
    public static void ClipRadial(UiMesh src, UiMesh dst, float amount, bool clockwise = true)
    {
        dst.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return;
        if (amount >= 1) { dst.CopyFrom(src); return; }
        float theta = amount * MathF.Tau;
        float sx = clockwise ? 1 : -1;
        var centre = new Vector2(0.5f);
        // The ray at the sweep's end: u = (sin θ, cos θ), mirrored for counter-clockwise.
        var u = new Vector2(sx * MathF.Sin(theta), MathF.Cos(theta));
        // Points before the ray: cross(u, d) * sx >= 0, i.e. n·d >= 0 with n = sx * (-u.y, u.x).
        var before = sx * new Vector2(-u.Y, u.X);
        var firstHalf = new Vector2(sx, 0);   // the half the sweep enters first
        var p = src.Positions;
        var col = src.Colors;
        for (int i = 0; i + 2 < p.Length; i += 3)
        {
            var a = p[i] - centre; var b = p[i + 1] - centre; var c = p[i + 2] - centre;
            if (theta <= MathF.PI)
            {
                ClipTriangle(dst, a, b, c, col[i], col[i + 1], col[i + 2], firstHalf, 0, before, 0, true, centre);
            }
            else
            {
                ClipTriangle(dst, a, b, c, col[i], col[i + 1], col[i + 2], firstHalf, 0, default, 0, false, centre);
                ClipTriangle(dst, a, b, c, col[i], col[i + 1], col[i + 2], -firstHalf, 0, before, 0, true, centre);
            }
        }
    }

    /// <summary>Fills a mesh with a rectangle of a given size and corner radius, in unit-square coordinates.</summary>
    public static void RoundedRect(UiMesh dst, float width, float height, float radius, Color color, int segmentsPerCorner = 6)
    {
        dst.Clear();
        if (width <= 0 || height <= 0) return;
        radius = Math.Clamp(radius, 0, MathF.Min(width, height) * 0.5f);
        Span<Vector2> ring = stackalloc Vector2[4 * (segmentsPerCorner + 1)];
        int n = RoundedRectOutline(ring, new UiRect(0, 0, 1, 1), radius / width, radius / height, segmentsPerCorner);
        var centre = new Vector2(0.5f);
        for (int i = 0; i < n; i++) dst.AddTriangle(centre, ring[i], ring[(i + 1) % n], color);
    }

    /// <summary>The outline of a rounded rectangle (radii per axis), counter-clockwise from the bottom-right corner.</summary>
    internal static int RoundedRectOutline(Span<Vector2> dst, in UiRect r, float rx, float ry, int seg)
    {
        if (rx <= 0 || ry <= 0)
        {
            dst[0] = new Vector2(r.XMax, r.Y); dst[1] = new Vector2(r.XMax, r.YMax);
            dst[2] = new Vector2(r.X, r.YMax); dst[3] = new Vector2(r.X, r.Y);
            return 4;
        }
        int k = 0;
        Span<Vector2> centres = stackalloc Vector2[4];
        centres[0] = new Vector2(r.XMax - rx, r.Y + ry);      // bottom-right, angles -90..0
        centres[1] = new Vector2(r.XMax - rx, r.YMax - ry);   // top-right, 0..90
        centres[2] = new Vector2(r.X + rx, r.YMax - ry);      // top-left, 90..180
        centres[3] = new Vector2(r.X + rx, r.Y + ry);         // bottom-left, 180..270
        for (int corner = 0; corner < 4; corner++)
        {
            float start = -MathF.PI / 2 + corner * MathF.PI / 2;
            for (int s = 0; s <= seg; s++)
            {
                float a = start + s * (MathF.PI / 2) / seg;
                dst[k++] = centres[corner] + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            }
        }
        return k;
    }

    // Clips a triangle by one or two half-planes (n·p >= c) and appends the pieces, shifted by offset.
    private static void ClipTriangle(UiMesh dst, Vector2 a, Vector2 b, Vector2 c, Color ca, Color cb, Color cc,
        Vector2 n1, float c1, Vector2 n2, float c2, bool second, Vector2 offset = default)
    {
        Span<Vector2> p0 = stackalloc Vector2[8];
        Span<Color> k0 = stackalloc Color[8];
        Span<Vector2> p1 = stackalloc Vector2[8];
        Span<Color> k1 = stackalloc Color[8];
        p0[0] = a; p0[1] = b; p0[2] = c;
        k0[0] = ca; k0[1] = cb; k0[2] = cc;
        int n = ClipPolygon(p0, k0, 3, p1, k1, n1, c1);
        if (second && n > 0) n = ClipPolygon(p1, k1, n, p0, k0, n2, c2);
        else if (n > 0) { p1[..n].CopyTo(p0); k1[..n].CopyTo(k0); }
        for (int i = 1; i + 1 < n; i++)
            dst.AddTriangle(p0[0] + offset, p0[i] + offset, p0[i + 1] + offset, k0[0], k0[i], k0[i + 1]);
    }

    private static int ClipPolygon(ReadOnlySpan<Vector2> src, ReadOnlySpan<Color> srcC, int count, Span<Vector2> dst, Span<Color> dstC, Vector2 n, float c)
    {
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            var p = src[i]; var q = src[(i + 1) % count];
            var cp = srcC[i]; var cq = srcC[(i + 1) % count];
            float dp = Vector2.Dot(n, p) - c, dq = Vector2.Dot(n, q) - c;
            bool pin = dp >= 0, qin = dq >= 0;
            if (pin) { dst[k] = p; dstC[k++] = cp; }
            if (pin != qin)
            {
                float t = dp / (dp - dq);
                dst[k] = p + (q - p) * t;
                dstC[k++] = Color.Lerp(cp, cq, t);
            }
        }
        return k;
    }
}
