using System.Numerics;
using Xunit;

namespace Desktop.Tests;

public class ScreenCoverTests
{
    private const int W = 1280, H = 800;

    private static readonly Matrix4x4 Camera = Matrix4x4.CreateLookAt(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY)
        * Matrix4x4.CreatePerspectiveFieldOfView(0.7f, (float)W / H, 0.1f, 100f);

    private static Vector2 Pixel(Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), Camera);
        return new Vector2((c.X / c.W * 0.5f + 0.5f) * W, (c.Y / c.W * 0.5f + 0.5f) * H);
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    // A ring of thin quads round a square, like the marks round a board's open cells.
    private static (Vector3[] Vertices, int[] Indices) Ring(int segments, float radius, float width)
    {
        var vs = new List<Vector3>();
        var ids = new List<int>();
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            int o = vs.Count;
            vs.Add(new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0));
            vs.Add(new Vector3(MathF.Cos(a0) * (radius + width), MathF.Sin(a0) * (radius + width), 0));
            vs.Add(new Vector3(MathF.Cos(a1) * (radius + width), MathF.Sin(a1) * (radius + width), 0));
            vs.Add(new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0));
            ids.AddRange(new[] { o, o + 1, o + 2, o, o + 2, o + 3 });
        }
        return (vs.ToArray(), ids.ToArray());
    }

    [Fact]
    public void Every_pixel_a_triangle_covers_lies_in_one_rectangle_and_a_ring_covers_far_less_than_its_box()
    {
        var (vs, ids) = Ring(48, 3f, 0.15f);
        var cover = new ScreenCover();
        Assert.True(cover.Cover(vs, ids, Camera, W, H));
        var rects = cover.Rects;
        Assert.NotEmpty(rects);
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (p, q) = (rects[i], rects[j]);
                Assert.False(p.X < q.X + q.Width && q.X < p.X + p.Width && p.Y < q.Y + q.Height && q.Y < p.Y + p.Height, $"{p} overlaps {q}");
            }
        // Every pixel centre inside a triangle is in a rectangle.
        for (int t = 0; t < ids.Length; t += 3)
        {
            Vector2 a = Pixel(vs[ids[t]]), b = Pixel(vs[ids[t + 1]]), c = Pixel(vs[ids[t + 2]]);
            int x0 = (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X)));
            int y0 = (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    if (!Inside(new Vector2(x + 0.5f, y + 0.5f), a, b, c)) continue;
                    Assert.Contains(rects, r => x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height);
                }
        }
        var box = cover.Box;
        foreach (var r in rects) Assert.True(r.X >= box.X && r.Y >= box.Y && r.X + r.Width <= box.X + box.Width && r.Y + r.Height <= box.Y + box.Height);
        Assert.True(cover.Area < (long)box.Width * box.Height / 3, $"{cover.Area} of {box.Width * box.Height}");
    }

    [Fact]
    public void Off_the_screen_covers_nothing_and_behind_the_eye_cannot_be_told()
    {
        var cover = new ScreenCover();
        var (vs, ids) = Ring(12, 40f, 1f);
        Assert.True(cover.Cover(vs, ids, Camera, W, H));
        Assert.Empty(cover.Rects);
        Assert.Equal(0, cover.Area);

        vs = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 20) };
        Assert.False(cover.Cover(vs, new[] { 0, 1, 2 }, Camera, W, H));
        Assert.Empty(cover.Rects);

        // A triangle reaching past the window's edge is cut at it.
        vs = new[] { new Vector3(3, -1, 0), new Vector3(60, -1, 0), new Vector3(3, 1, 0) };
        Assert.True(cover.Cover(vs, new[] { 0, 1, 2 }, Camera, W, H));
        Assert.All(cover.Rects, r => Assert.True(r.X >= 0 && r.X + r.Width <= W && r.Y >= 0 && r.Y + r.Height <= H));
        Assert.Contains(cover.Rects, r => r.X + r.Width == W);
    }
}
