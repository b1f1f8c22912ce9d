using System.Numerics;
using Engine;
using Color = Engine.Color;

namespace Game.Board;

/// <summary>
/// Small low-poly shapes for the board's props, standing on y = 0 around the local y axis. None has a bottom face:
/// props stand on the slab and are never seen from below, which keeps a tile within its triangle budget.
/// </summary>
public static class LowPoly
{
    /// <summary>One triangle whose front faces away from <paramref name="inside"/>, whatever order the corners come in.</summary>
    public static void Face(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Color cp, Color cq, Color cr, Vector3 inside)
    {
        var n = Vector3.Cross(q - p, r - p);
        var centre = (p + q + r) / 3f;
        if (Vector3.Dot(n, centre - inside) < 0f) b.AddTriangle(p, r, q, cp, cr, cq);
        else b.AddTriangle(p, q, r, cp, cq, cr);
    }

    public static void Face(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Color c, Vector3 inside) => Face(b, p, q, r, c, c, c, inside);

    /// <summary>A face seen from above (its normal up), corners in any order.</summary>
    public static void Up(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Color cp, Color cq, Color cr)
    {
        var n = Vector3.Cross(q - p, r - p);
        if (n.Y < 0f) b.AddTriangle(p, r, q, cp, cr, cq);
        else b.AddTriangle(p, q, r, cp, cq, cr);
    }

    public static void Up(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Color c) => Up(b, p, q, r, c, c, c);

    private static Vector2 Ring(float radius, int k, int segments, float phase = 0f)
    {
        float a = MathF.Tau * k / segments + phase;
        return new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }

    /// <summary>A cone's sides: the foot colour at the base, the top colour at the apex.</summary>
    public static void Cone(MeshBuilder b, float radius, float height, int segments, Color top, Color foot, float phase = 0f, float baseY = 0f)
    {
        var apex = new Vector3(0, baseY + height, 0);
        var inside = new Vector3(0, baseY + height * 0.3f, 0);
        for (int k = 0; k < segments; k++)
        {
            var p = Ring(radius, k, segments, phase);
            var q = Ring(radius, k + 1, segments, phase);
            Face(b, new Vector3(p.X, baseY, p.Y), new Vector3(q.X, baseY, q.Y), apex, foot, foot, top, inside);
        }
    }

    /// <summary>An irregular rocky cone: ring radii and apex jittered by the random source.</summary>
    public static void Rock(MeshBuilder b, Random rng, float radius, float height, int segments, Color top, Color foot, float lean = 0.12f)
    {
        var apex = new Vector3(((float)rng.NextDouble() - 0.5f) * radius * lean * 2f, height, ((float)rng.NextDouble() - 0.5f) * radius * lean * 2f);
        var inside = new Vector3(0, height * 0.3f, 0);
        Span<Vector2> ring = stackalloc Vector2[segments];
        float phase = (float)rng.NextDouble() * MathF.Tau;
        for (int k = 0; k < segments; k++) ring[k] = Ring(radius * (0.75f + 0.4f * (float)rng.NextDouble()), k, segments, phase);
        for (int k = 0; k < segments; k++)
        {
            var p = ring[k];
            var q = ring[(k + 1) % segments];
            // Alternate faces a little lighter and darker: facets read as rock.
            var shade = k % 2 == 0 ? 1f : 0.9f;
            Face(b, new Vector3(p.X, 0, p.Y), new Vector3(q.X, 0, q.Y), apex, foot.Scaled(shade), foot.Scaled(shade), top.Scaled(shade), inside);
        }
    }

    /// <summary>A mountain: a rocky cone with a snow cap that follows the same facets.</summary>
    public static void Peak(MeshBuilder b, Random rng, float radius, float height, int segments, Color rock, Color rockFoot, Color snow, float snowLine)
    {
        var apex = new Vector3(((float)rng.NextDouble() - 0.5f) * radius * 0.25f, height, ((float)rng.NextDouble() - 0.5f) * radius * 0.25f);
        var inside = new Vector3(0, height * 0.3f, 0);
        Span<Vector2> ring = stackalloc Vector2[segments];
        float phase = (float)rng.NextDouble() * MathF.Tau;
        for (int k = 0; k < segments; k++) ring[k] = Ring(radius * (0.78f + 0.34f * (float)rng.NextDouble()), k, segments, phase);
        float t = Math.Clamp(snowLine, 0.2f, 0.95f);
        for (int k = 0; k < segments; k++)
        {
            var p = new Vector3(ring[k].X, 0, ring[k].Y);
            var q = new Vector3(ring[(k + 1) % segments].X, 0, ring[(k + 1) % segments].Y);
            float shade = k % 2 == 0 ? 1f : 0.88f;
            // The snow line wobbles from facet to facet.
            float tk = Math.Clamp(t + ((k * 37 % 5) - 2) * 0.03f, 0.2f, 0.95f);
            var ps = Vector3.Lerp(p, apex, tk);
            var qs = Vector3.Lerp(q, apex, tk);
            Face(b, p, q, qs, rockFoot.Scaled(shade), rockFoot.Scaled(shade), rock.Scaled(shade), inside);
            Face(b, p, qs, ps, rockFoot.Scaled(shade), rock.Scaled(shade), rock.Scaled(shade), inside);
            Face(b, ps, qs, apex, snow.Scaled(0.93f + 0.07f * shade), snow.Scaled(0.93f + 0.07f * shade), snow, inside);
        }
    }

    /// <summary>Upright sides of a cylinder (no caps).</summary>
    public static void Tube(MeshBuilder b, float radius, float height, int segments, Color top, Color foot, float baseY = 0f)
    {
        var inside = new Vector3(0, baseY + height * 0.5f, 0);
        for (int k = 0; k < segments; k++)
        {
            var p = Ring(radius, k, segments);
            var q = Ring(radius, k + 1, segments);
            var p0 = new Vector3(p.X, baseY, p.Y); var q0 = new Vector3(q.X, baseY, q.Y);
            var p1 = new Vector3(p.X, baseY + height, p.Y); var q1 = new Vector3(q.X, baseY + height, q.Y);
            Face(b, p0, q0, q1, foot, foot, top, inside);
            Face(b, p0, q1, p1, foot, top, top, inside);
        }
    }

    /// <summary>A flat polygon facing up at a height (a pool, a pad, a plaza).</summary>
    public static void Disc(MeshBuilder b, float radius, int segments, Color centre, Color rim, float y, float phase = 0f, float squash = 1f)
    {
        var c = new Vector3(0, y, 0);
        for (int k = 0; k < segments; k++)
        {
            var p = Ring(radius, k, segments, phase);
            var q = Ring(radius, k + 1, segments, phase);
            Up(b, c, new Vector3(p.X, y, p.Y * squash), new Vector3(q.X, y, q.Y * squash), centre, rim, rim);
        }
    }

    /// <summary>A round shrub: a low double cone, lighter on top.</summary>
    public static void Bush(MeshBuilder b, float radius, float height, int segments, Color top, Color side, Color foot, float phase = 0f)
    {
        float mid = height * 0.42f;
        var apex = new Vector3(0, height, 0);
        var low = new Vector3(0, 0, 0);
        var inside = new Vector3(0, mid, 0);
        for (int k = 0; k < segments; k++)
        {
            var p = Ring(radius, k, segments, phase);
            var q = Ring(radius, k + 1, segments, phase);
            var pm = new Vector3(p.X, mid, p.Y);
            var qm = new Vector3(q.X, mid, q.Y);
            Face(b, pm, qm, apex, side, side, top, inside);
            Face(b, pm, qm, low + new Vector3(0, 0.0f, 0), side, side, foot, inside);
        }
    }

    /// <summary>
    /// A box without its bottom, centred on x and z, standing on y = 0. A box under a roof that covers it leaves its top
    /// out (<paramref name="withTop"/> false): nobody ever sees it.
    /// </summary>
    public static void Block(MeshBuilder b, float width, float height, float depth, Color top, Color side, Color foot, float baseY = 0f, bool withTop = true)
    {
        float x = width * 0.5f, z = depth * 0.5f, y0 = baseY, y1 = baseY + height;
        var inside = new Vector3(0, (y0 + y1) * 0.5f, 0);
        Span<Vector3> lo = stackalloc Vector3[4] { new(x, y0, -z), new(x, y0, z), new(-x, y0, z), new(-x, y0, -z) };
        Span<Vector3> hi = stackalloc Vector3[4] { new(x, y1, -z), new(x, y1, z), new(-x, y1, z), new(-x, y1, -z) };
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            // Faces toward the sun's side read lighter even before lighting, which keeps small houses crisp.
            Face(b, lo[i], lo[j], hi[j], foot, foot, side, inside);
            Face(b, lo[i], hi[j], hi[i], foot, side, side, inside);
        }
        if (!withTop) return;
        Up(b, hi[0], hi[1], hi[2], top);
        Up(b, hi[0], hi[2], hi[3], top);
    }

    /// <summary>A gable roof along x over a house of the width (x) and depth (z), its ridge at the height above baseY.</summary>
    public static void Gable(MeshBuilder b, float width, float depth, float height, Color roof, Color gableEnd, float baseY, float overhang = 0.02f)
    {
        float x = width * 0.5f + overhang, z = depth * 0.5f + overhang, y0 = baseY, y1 = baseY + height;
        var inside = new Vector3(0, y0 + height * 0.3f, 0);
        var a0 = new Vector3(-x, y0, -z); var a1 = new Vector3(x, y0, -z);
        var b0 = new Vector3(-x, y0, z); var b1 = new Vector3(x, y0, z);
        var r0 = new Vector3(-x, y1, 0); var r1 = new Vector3(x, y1, 0);
        var shade = roof.Scaled(0.86f);
        Face(b, a0, a1, r1, roof, roof, roof, inside);
        Face(b, a0, r1, r0, roof, roof, roof, inside);
        Face(b, b0, b1, r1, shade, shade, shade, inside);
        Face(b, b0, r1, r0, shade, shade, shade, inside);
        // Gable ends sit flush with the walls (no overhang there).
        float wx = width * 0.5f, wz = depth * 0.5f;
        Face(b, new Vector3(-wx, y0, -wz), new Vector3(-wx, y0, wz), new Vector3(-wx, y1, 0), gableEnd, inside);
        Face(b, new Vector3(wx, y0, -wz), new Vector3(wx, y0, wz), new Vector3(wx, y1, 0), gableEnd, inside);
    }

    /// <summary>A pyramid roof over a square (a tower, a tent).</summary>
    public static void Pyramid(MeshBuilder b, float width, float depth, float height, Color roof, float baseY, int sides = 4, float phase = MathF.PI / 4f)
    {
        var apex = new Vector3(0, baseY + height, 0);
        var inside = new Vector3(0, baseY + height * 0.3f, 0);
        float r = MathF.Sqrt(width * width + depth * depth) * 0.5f;
        for (int k = 0; k < sides; k++)
        {
            var p = Ring(r, k, sides, phase);
            var q = Ring(r, k + 1, sides, phase);
            var shade = roof.Scaled(k % 2 == 0 ? 1f : 0.88f);
            Face(b, new Vector3(p.X, baseY, p.Y), new Vector3(q.X, baseY, q.Y), apex, shade, shade, roof, inside);
        }
    }

    /// <summary>A faceted crystal: a prism with a pointed top.</summary>
    public static void Crystal(MeshBuilder b, float radius, float height, int sides, Color body, Color tip, Color foot)
    {
        float shoulder = height * 0.72f;
        var apex = new Vector3(0, height, 0);
        var inside = new Vector3(0, height * 0.4f, 0);
        for (int k = 0; k < sides; k++)
        {
            var p = Ring(radius, k, sides);
            var q = Ring(radius, k + 1, sides);
            var p0 = new Vector3(p.X, 0, p.Y); var q0 = new Vector3(q.X, 0, q.Y);
            var p1 = new Vector3(p.X, shoulder, p.Y); var q1 = new Vector3(q.X, shoulder, q.Y);
            var facet = k % 2 == 0 ? 1f : 0.86f;
            Face(b, p0, q0, q1, foot.Scaled(facet), foot.Scaled(facet), body.Scaled(facet), inside);
            Face(b, p0, q1, p1, foot.Scaled(facet), body.Scaled(facet), body.Scaled(facet), inside);
            Face(b, p1, q1, apex, body.Scaled(facet), body.Scaled(facet), tip, inside);
        }
    }

    /// <summary>A thin three-sided blade (a reed, a grass tuft), leaning along +x.</summary>
    public static void Blade(MeshBuilder b, float width, float height, float lean, Color top, Color foot)
    {
        var apex = new Vector3(lean, height, 0);
        var inside = new Vector3(0, height * 0.3f, 0);
        var p = new Vector3(width, 0, 0);
        var q = new Vector3(-width * 0.5f, 0, width * 0.87f);
        var r = new Vector3(-width * 0.5f, 0, -width * 0.87f);
        Face(b, p, q, apex, foot, foot, top, inside);
        Face(b, q, r, apex, foot, foot, top, inside);
        Face(b, r, p, apex, foot, foot, top, inside);
    }

    /// <summary>A ridge of crops along x: a low triangular prism with sloped ends (left out far away, where they are specks).</summary>
    public static void Ridge(MeshBuilder b, float length, float width, float height, Color top, Color foot, bool withEnds = true)
    {
        float x = length * 0.5f, z = width * 0.5f;
        var inside = new Vector3(0, height * 0.3f, 0);
        var l0 = new Vector3(-x, 0, -z); var l1 = new Vector3(x, 0, -z);
        var r0 = new Vector3(-x, 0, z); var r1 = new Vector3(x, 0, z);
        float e = Math.Min(width, length * 0.3f);
        var t0 = new Vector3(-x + e, height, 0); var t1 = new Vector3(x - e, height, 0);
        Face(b, l0, l1, t1, foot, foot, top, inside);
        Face(b, l0, t1, t0, foot, top, top, inside);
        Face(b, r0, r1, t1, foot, foot, top, inside);
        Face(b, r0, t1, t0, foot, top, top, inside);
        if (!withEnds) return;
        Face(b, l0, r0, t0, foot, foot, top, inside);
        Face(b, l1, r1, t1, foot, foot, top, inside);
    }

    /// <summary>A slanted plank or beam between two points (a derrick leg, a fence rail), square in section.</summary>
    public static void Beam(MeshBuilder b, Vector3 from, Vector3 to, float thickness, Color color)
    {
        var axis = to - from;
        float len = axis.Length();
        if (len < 1e-5f) return;
        var dir = axis / len;
        var side = Vector3.Cross(dir, MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY);
        side = Vector3.Normalize(side) * thickness * 0.5f;
        var up = Vector3.Normalize(Vector3.Cross(side, dir)) * thickness * 0.5f;
        Span<Vector3> c = stackalloc Vector3[4] { side + up, -side + up, -side - up, side - up };
        var mid = (from + to) * 0.5f;
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            var shade = color.Scaled(i % 2 == 0 ? 1f : 0.85f);
            Face(b, from + c[i], from + c[j], to + c[j], shade, mid);
            Face(b, from + c[i], to + c[j], to + c[i], shade, mid);
        }
    }

    /// <summary>A tapered tube (no caps): radius r0 at the foot, r1 at the top.</summary>
    public static void Frustum(MeshBuilder b, float r0, float r1, float height, int segments, Color top, Color foot, float baseY = 0f, float phase = 0f)
    {
        var inside = new Vector3(0, baseY + height * 0.5f, 0);
        for (int k = 0; k < segments; k++)
        {
            var p = Ring(1f, k, segments, phase);
            var q = Ring(1f, k + 1, segments, phase);
            var p0 = new Vector3(p.X * r0, baseY, p.Y * r0); var q0 = new Vector3(q.X * r0, baseY, q.Y * r0);
            var p1 = new Vector3(p.X * r1, baseY + height, p.Y * r1); var q1 = new Vector3(q.X * r1, baseY + height, q.Y * r1);
            var shade = k % 2 == 0 ? 1f : 0.92f;
            Face(b, p0, q0, q1, foot.Scaled(shade), foot.Scaled(shade), top.Scaled(shade), inside);
            Face(b, p0, q1, p1, foot.Scaled(shade), top.Scaled(shade), top.Scaled(shade), inside);
        }
    }
}
