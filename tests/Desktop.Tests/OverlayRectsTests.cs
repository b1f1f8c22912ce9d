using System.Numerics;
using Xunit;

namespace Desktop.Tests;

public class OverlayRectsTests
{
    private const int W = 1280, H = 800;

    // Looking down -Z from 10 units away: a unit of the world at z = 0 is about 1,200 / 1.46 / 10 pixels.
    private static readonly Matrix4x4 Camera = Matrix4x4.CreateLookAt(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY)
        * Matrix4x4.CreatePerspectiveFieldOfView(0.7f, (float)W / H, 0.1f, 100f);

    private static (float X, float Y) Pixel(Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), Camera);
        return ((c.X / c.W * 0.5f + 0.5f) * W, (c.Y / c.W * 0.5f + 0.5f) * H);
    }

    [Fact]
    public void A_box_covers_every_pixel_its_corners_reach_clamped_to_the_window()
    {
        var rects = new OverlayRects();
        rects.AddBox(new Vector3(-1, -1, -1), new Vector3(1, 0.5f, 1), Camera, W, H);
        var r = Assert.Single(rects.Rects);
        // The near face (z = 1) is the widest on the screen.
        var (x0, y0) = Pixel(new Vector3(-1, -1, 1));
        var (x1, y1) = Pixel(new Vector3(1, 0.5f, 1));
        Assert.True(r.X <= x0 && r.Y <= y0 && r.X + r.Width >= x1 && r.Y + r.Height >= y1, $"{r} misses ({x0},{y0})-({x1},{y1})");
        Assert.True(r.Width < x1 - x0 + 8 && r.Height < y1 - y0 + 8, $"{r} is far wider than the box");

        // A box reaching past the window's edge is cut at it; one wholly off it adds nothing.
        rects.Clear();
        rects.AddBox(new Vector3(3, -1, 0), new Vector3(50, 1, 0), Camera, W, H);
        r = Assert.Single(rects.Rects);
        Assert.Equal(W, r.X + r.Width);
        rects.Clear();
        rects.AddBox(new Vector3(40, 0, 0), new Vector3(41, 1, 0), Camera, W, H);
        Assert.Empty(rects.Rects);
        Assert.False(rects.All);
    }

    [Fact]
    public void Near_boxes_join_far_ones_stay_apart_and_the_rectangles_never_overlap()
    {
        var rects = new OverlayRects();
        rects.AddBox(new Vector3(-3, 0, 0), new Vector3(-2.9f, 0.1f, 0), Camera, W, H);
        rects.AddBox(new Vector3(3, 0, 0), new Vector3(3.1f, 0.1f, 0), Camera, W, H);
        Assert.Equal(2, rects.Rects.Count);
        // One between them, touching neither, then one bridging it to the left one.
        rects.AddBox(new Vector3(0, 0, 0), new Vector3(0.1f, 0.1f, 0), Camera, W, H);
        Assert.Equal(3, rects.Rects.Count);
        rects.AddBox(new Vector3(-2.95f, 0, 0), new Vector3(0.05f, 0.05f, 0), Camera, W, H);
        Assert.Equal(2, rects.Rects.Count);
        long sum = 0;
        foreach (var r in rects.Rects) sum += (long)r.Width * r.Height;
        Assert.Equal(sum, rects.Area);
        var a = rects.Rects[0];
        var b = rects.Rects[1];
        Assert.False(a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height);

        // Many scattered boxes (a flock spread over a board) end as a short list of copies that still covers each
        // box whole, without overlaps, and far less than one box round them all.
        rects.Clear();
        var boxes = new List<(float X0, float Y0, float X1, float Y1)>();
        var flocks = new[] { new Vector3(-4, -3, 0), new Vector3(3.5f, -3, 0), new Vector3(0, 0, 0), new Vector3(-4, 2.5f, 0), new Vector3(3.5f, 2.5f, 0), new Vector3(0, 2.5f, 0) };
        for (int i = 0; i < 120; i++)
        {
            // Sixteen a flock, up to 0.4 apart, and loners between them.
            var min = i % 5 == 4
                ? new Vector3(-3 + (i / 5 % 6) * 1.2f, -2 + (i / 30) * 1.3f, 0)
                : flocks[i % 6] + new Vector3((i * 37 % 9) * 0.05f, (i * 53 % 7) * 0.06f, 0);
            var max = min + new Vector3(0.02f, 0.02f, 0);
            rects.AddBox(min, max, Camera, W, H);
            var (x0, y0) = Pixel(min);
            var (x1, y1) = Pixel(max);
            boxes.Add((x0, y0, x1, y1));
        }
        Assert.InRange(rects.Rects.Count, 6, 24);
        foreach (var (x0, y0, x1, y1) in boxes)
            Assert.Contains(rects.Rects, r => r.X <= x0 && r.Y <= y0 && r.X + r.Width >= x1 && r.Y + r.Height >= y1);
        for (int i = 0; i < rects.Rects.Count; i++)
            for (int j = i + 1; j < rects.Rects.Count; j++)
            {
                var (p, q) = (rects.Rects[i], rects.Rects[j]);
                Assert.False(p.X < q.X + q.Width && q.X < p.X + p.Width && p.Y < q.Y + q.Height && q.Y < p.Y + p.Height, $"{p} overlaps {q}");
            }
        var (ax, ay) = Pixel(new Vector3(-4, -3, 0));
        var (bx, by) = Pixel(new Vector3(4, 3, 0));
        Assert.True(rects.Area < (bx - ax) * (by - ay) / 4, $"{rects.Area} pixels copied for boxes spread over {(bx - ax) * (by - ay)}");
    }

    [Fact]
    public void Anything_reaching_behind_the_eye_or_marked_so_means_the_whole_window()
    {
        var rects = new OverlayRects();
        rects.AddBox(new Vector3(-1, -1, -1), new Vector3(1, 1, 1), Camera, W, H);
        rects.AddBox(new Vector3(-1, -1, 5), new Vector3(1, 1, 20), Camera, W, H);
        Assert.True(rects.All);
        Assert.Empty(rects.Rects);
        // Nothing added after that changes it, until the next frame's clear.
        rects.AddBox(new Vector3(-1, -1, -1), new Vector3(1, 1, 1), Camera, W, H);
        Assert.True(rects.All);
        rects.Clear();
        Assert.False(rects.All);
        rects.AddPoints(new[] { new Vector3(float.NaN, 0, 0) }, Camera, W, H);
        Assert.True(rects.All);
        rects.Clear();
        rects.MarkAll();
        Assert.True(rects.All);
    }
}
