namespace Desktop;

/// <summary>Packs rectangles into rows of a fixed-width atlas, tallest first, so rows waste little height.</summary>
internal static class ShelfPacker
{
    /// <summary>Places every (width, height) with a gap between neighbours; returns the atlas height used (a multiple of 4).</summary>
    public static int Pack(ReadOnlySpan<(int W, int H)> sizes, int atlasWidth, int gap, Span<(int X, int Y)> places)
    {
        var order = new int[sizes.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        var hs = sizes.ToArray();
        Array.Sort(order, (a, b) => hs[b].H != hs[a].H ? hs[b].H.CompareTo(hs[a].H) : a.CompareTo(b));
        int x = gap, y = gap, rowH = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (w + 2 * gap > atlasWidth) throw new ArgumentException($"a {w} px wide glyph does not fit a {atlasWidth} px atlas");
            if (x + w + gap > atlasWidth)
            {
                x = gap;
                y += rowH + gap;
                rowH = 0;
            }
            places[i] = (x, y);
            x += w + gap;
            rowH = Math.Max(rowH, h);
        }
        int used = y + rowH + gap;
        return (used + 3) & ~3;
    }
}
