using Xunit;

namespace Desktop.Tests;

public class ScreenCoverTests
{
    private const int W = 100, H = 60, T = ScreenCover.Tile;

    private static bool Overlap(PixelRect p, PixelRect q) =>
        p.X < q.X + q.Width && q.X < p.X + p.Width && p.Y < q.Y + q.Height && q.Y < p.Y + p.Height;

    // A layer of the window's size, read a row of tiles at a time as the tint layer reads its own.
    private static ScreenCover CoverOf(Func<int, int, bool> covered)
    {
        var cover = new ScreenCover();
        cover.Begin(W, H);
        for (int y = 0; y < H; y += T)
        {
            int h = Math.Min(T, H - y);
            var rows = new byte[W * h * 4];
            for (int r = 0; r < h; r++)
                for (int x = 0; x < W; x++)
                    if (covered(x, y + r)) rows[(r * W + x) * 4 + 3] = 1;
            cover.MarkCovered(y, rows);
        }
        cover.End();
        return cover;
    }

    [Fact]
    public void Every_covered_pixel_lies_in_one_rectangle_and_a_ring_covers_far_less_than_its_box()
    {
        // A ring two pixels wide round the middle, like the marks round a board's open cells.
        static bool Ring(int x, int y)
        {
            int dx = Math.Abs(x - 50), dy = Math.Abs(y - 30);
            int d = Math.Max(dx, dy);
            return d is >= 24 and < 26;
        }
        var cover = CoverOf(Ring);
        var rects = cover.Rects;
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++) Assert.False(Overlap(rects[i], rects[j]), $"{rects[i]} overlaps {rects[j]}");
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                if (!Ring(x, y)) continue;
                Assert.Single(rects, r => x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height);
            }
        // Whole tiles, cut at the window's edge; the box holds them all.
        var box = cover.Box;
        foreach (var r in rects)
        {
            Assert.True(r.X % T == 0 && r.Y % T == 0 && r.X + r.Width <= W && r.Y + r.Height <= H, $"{r}");
            Assert.True(r.X >= box.X && r.Y >= box.Y && r.X + r.Width <= box.X + box.Width && r.Y + r.Height <= box.Y + box.Height);
        }
        Assert.True(cover.Area < (long)box.Width * box.Height * 3 / 4, $"{cover.Area} of {box.Width * box.Height}");
        // A run of tiles under the same run above is one rectangle: the ring's two sides are two, not a row each.
        Assert.True(rects.Count <= 8, $"{rects.Count} rectangles");
    }

    [Fact]
    public void Nothing_covered_is_no_rectangle_and_the_top_row_of_tiles_may_be_short()
    {
        var cover = CoverOf((_, _) => false);
        Assert.Empty(cover.Rects);
        Assert.Equal(0, cover.Area);

        // The window's last row of pixels (60 is not a whole number of tiles).
        cover = CoverOf((x, y) => y == H - 1 && x == W - 1);
        var r = Assert.Single(cover.Rects);
        Assert.Equal(new PixelRect(W / T * T, H / T * T, W - W / T * T, H - H / T * T), r);
    }
}
