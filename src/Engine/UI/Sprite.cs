using System.Numerics;

namespace Engine.UI;

/// <summary>A named picture drawn from shapes: coloured triangles in a unit square. Images tint it by their colour.</summary>
public sealed class Sprite
{
    public string Name { get; }
    public UiMesh Mesh { get; }
    /// <summary>Natural width over height, used when an image keeps the sprite's aspect.</summary>
    public float Aspect { get; }

    public Sprite(string name, UiMesh mesh, float aspect = 1f)
    {
        Name = name;
        Mesh = mesh;
        Aspect = aspect > 0 ? aspect : 1f;
    }

    public override string ToString() => $"Sprite {Name}";
}

/// <summary>An ordered set of sprites that labels address by index or name in their sprite tags.</summary>
public sealed class SpriteSet
{
    private readonly List<Sprite> _sprites = new();

    public string Name { get; }
    public IReadOnlyList<Sprite> Sprites => _sprites;
    public int Count => _sprites.Count;

    public SpriteSet(string name, params Sprite[] sprites)
    {
        Name = name;
        _sprites.AddRange(sprites);
    }

    public SpriteSet Add(Sprite sprite)
    {
        _sprites.Add(sprite);
        return this;
    }

    public Sprite? Get(int index) => index >= 0 && index < _sprites.Count ? _sprites[index] : null;

    public Sprite? Get(string name)
    {
        for (int i = 0; i < _sprites.Count; i++)
            if (string.Equals(_sprites[i].Name, name, StringComparison.Ordinal)) return _sprites[i];
        return null;
    }

    public override string ToString() => $"SpriteSet {Name} ({_sprites.Count})";
}

/// <summary>
/// Builds a sprite from simple shapes in a unit square (y up). Angles are degrees clockwise from the top, as a
/// radial fill sweeps. Shapes added later draw on top.
/// </summary>
public sealed class SpriteBuilder
{
    private readonly UiMesh _mesh = new(96);
    private Matrix3x2 _xf = Matrix3x2.Identity;
    private bool _hasXf;

    /// <summary>Transforms the shapes added from now on (for example a rotation about the centre).</summary>
    public SpriteBuilder WithTransform(Matrix3x2 m)
    {
        _xf = m;
        _hasXf = !m.IsIdentity;
        return this;
    }

    public SpriteBuilder Rotated(float degreesClockwise) =>
        WithTransform(Matrix3x2.CreateRotation(-degreesClockwise * MathUtil.Deg2Rad, new Vector2(0.5f)));

    public SpriteBuilder ResetTransform() => WithTransform(Matrix3x2.Identity);

    private Vector2 X(Vector2 p) => _hasXf ? Vector2.Transform(p, _xf) : p;

    public static Vector2 OnCircle(Vector2 centre, float radius, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
    }

    public SpriteBuilder Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        _mesh.AddTriangle(X(a), X(b), X(c), color);
        return this;
    }

    /// <summary>A convex polygon, its points in order.</summary>
    public SpriteBuilder Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        for (int i = 1; i + 1 < points.Length; i++) _mesh.AddTriangle(X(points[0]), X(points[i]), X(points[i + 1]), color);
        return this;
    }

    public SpriteBuilder Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        _mesh.AddTriangle(X(a), X(b), X(c), color);
        _mesh.AddTriangle(X(a), X(c), X(d), color);
        return this;
    }

    public SpriteBuilder Rect(float x, float y, float w, float h, Color color) =>
        Quad(new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h), color);

    /// <summary>A rectangle whose colour runs evenly from its bottom edge to its top edge, in one piece: nothing overlaps, so it fades evenly too.</summary>
    public SpriteBuilder VerticalGradient(float x, float y, float w, float h, Color bottom, Color top)
    {
        Vector2 a = new(x, y), b = new(x + w, y), c = new(x + w, y + h), d = new(x, y + h);
        _mesh.AddTriangle(X(a), X(b), X(c), bottom, bottom, top);
        _mesh.AddTriangle(X(a), X(c), X(d), bottom, top, top);
        return this;
    }

    /// <summary>A polygon that every ray from the centre crosses once (a star), with its own centre colour.</summary>
    public SpriteBuilder Fan(Vector2 centre, ReadOnlySpan<Vector2> ring, Color centreColor, Color rimColor)
    {
        for (int i = 0; i < ring.Length; i++)
            _mesh.AddTriangle(X(centre), X(ring[i]), X(ring[(i + 1) % ring.Length]), centreColor, rimColor, rimColor);
        return this;
    }

    public SpriteBuilder Circle(Vector2 centre, float radius, Color color, int segments = 40) =>
        Ellipse(centre, new Vector2(radius), color, segments);

    public SpriteBuilder Ellipse(Vector2 centre, Vector2 radii, Color color, int segments = 40)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = centre + new Vector2(MathF.Sin(a0) * radii.X, MathF.Cos(a0) * radii.Y);
            var p1 = centre + new Vector2(MathF.Sin(a1) * radii.X, MathF.Cos(a1) * radii.Y);
            _mesh.AddTriangle(X(centre), X(p0), X(p1), color);
        }
        return this;
    }

    /// <summary>A disc that fades from the centre colour to the rim colour (glows, soft shadows).</summary>
    public SpriteBuilder RadialGradient(Vector2 centre, float radius, Color centreColor, Color rimColor, int segments = 40)
    {
        for (int i = 0; i < segments; i++)
        {
            var p0 = OnCircle(centre, radius, i * 360f / segments);
            var p1 = OnCircle(centre, radius, (i + 1) * 360f / segments);
            _mesh.AddTriangle(X(centre), X(p0), X(p1), centreColor, rimColor, rimColor);
        }
        return this;
    }

    /// <summary>A ring (or an arc of one) between two radii.</summary>
    public SpriteBuilder Ring(Vector2 centre, float outer, float inner, Color color, float startDegrees = 0, float sweepDegrees = 360, int segments = 48)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(segments * MathF.Abs(sweepDegrees) / 360f));
        for (int i = 0; i < n; i++)
        {
            float a0 = startDegrees + sweepDegrees * i / n, a1 = startDegrees + sweepDegrees * (i + 1) / n;
            var o0 = OnCircle(centre, outer, a0); var o1 = OnCircle(centre, outer, a1);
            var i0 = OnCircle(centre, inner, a0); var i1 = OnCircle(centre, inner, a1);
            Quad(i0, o0, o1, i1, color);
        }
        return this;
    }

    public SpriteBuilder RegularPolygon(Vector2 centre, float radius, int sides, float rotationDegrees, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[Math.Clamp(sides, 3, 64)];
        for (int i = 0; i < pts.Length; i++) pts[i] = OnCircle(centre, radius, rotationDegrees + i * 360f / pts.Length);
        return Polygon(pts, color);
    }

    /// <summary>A star with its first point up; the lit and shaded colours alternate on the facets of each point.</summary>
    public SpriteBuilder Star(Vector2 centre, float outer, float inner, Color lit, Color shaded, int points = 5)
    {
        int n = Math.Clamp(points, 3, 32);
        float step = 360f / n;
        for (int i = 0; i < n; i++)
        {
            var tip = OnCircle(centre, outer, i * step);
            var before = OnCircle(centre, inner, i * step - step / 2);
            var after = OnCircle(centre, inner, i * step + step / 2);
            _mesh.AddTriangle(X(centre), X(before), X(tip), lit);
            _mesh.AddTriangle(X(centre), X(tip), X(after), shaded);
        }
        return this;
    }

    public SpriteBuilder Star(Vector2 centre, float outer, float inner, Color color, int points = 5) =>
        Star(centre, outer, inner, color, color, points);

    public SpriteBuilder RoundedRect(float x, float y, float w, float h, float radius, Color color, int segmentsPerCorner = 6)
    {
        Span<Vector2> ring = stackalloc Vector2[4 * (segmentsPerCorner + 1)];
        radius = Math.Clamp(radius, 0, MathF.Min(w, h) * 0.5f);
        int n = UiGeometry.RoundedRectOutline(ring, new UiRect(x, y, w, h), radius, radius, segmentsPerCorner);
        return Polygon(ring[..n], color);
    }

    /// <summary>A thick line, optionally with round ends.</summary>
    public SpriteBuilder Line(Vector2 a, Vector2 b, float width, Color color, bool roundCaps = true)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-12f) return this;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width * 0.5f);
        Quad(a + n, a - n, b - n, b + n, color);
        if (roundCaps)
        {
            Circle(a, width * 0.5f, color, 16);
            Circle(b, width * 0.5f, color, 16);
        }
        return this;
    }

    public Sprite Build(string name, float aspect = 1f)
    {
        var mesh = new UiMesh(_mesh.VertexCount);
        mesh.CopyFrom(_mesh);
        return new Sprite(name, mesh, aspect);
    }
}
