/*
 * Checks the steps that turn a font file into a glyph atlas: choosing characters, sharing them out
 * among faces, reading metrics and character maps, building distance fields and packing
 * rectangles. Each test feeds one step with small made-up input whose answer can be worked out by
 * hand. The font reader gets a complete font assembled in memory by SyntheticFont, which wraps one
 * of two character map formats in a common header. Only one test reads an installed font, and it
 * passes without checking anything when that file is absent.
 */
using System.Buffers.Binary;
using Xunit;

namespace Desktop.Tests;

public class FontTests
{
    [Fact]
    public void The_glyph_set_covers_latin_and_the_symbols_the_game_draws_once_each_in_order()
    {
        var set = GlyphSet.Default();
        foreach (var c in "AZaz09 ?!€ÄÖÜßéçñ×·°ŁŒœŸžĀ★☆✓✗♥←→↑↓…–—’“”•−≤≥")
            Assert.Contains((int)c, set);
        // Equality with its own sorted, duplicate-free copy proves ascending order and uniqueness
        // in one step.
        Assert.Equal(set.OrderBy(c => c).Distinct(), set);
        Assert.DoesNotContain(0x7F, set);
        Assert.DoesNotContain(0x9F, set);
    }

    [Fact]
    public void Each_character_goes_to_the_first_face_that_has_it()
    {
        Func<int, bool> rounded = c => c < 0x100;       // a title face without symbols
        Func<int, bool> sans = c => c != 0x2718;         // its fallback, lacking one symbol
        var missing = new List<int>();
        // The line break is below 0x100, so the first face would claim it; it has to be dropped
        // before the faces are asked. 0x2605 fails the first test and passes the second, while
        // 0x2718 fails both and is reported.
        var lists = GlyphSet.Assign(new[] { (int)'A', 0xE9, 0x2605, 0x2718, '\n', ' ' }, new[] { rounded, sans }, missing);
        Assert.Equal(new[] { (int)'A', 0xE9, ' ' }, lists[0]);
        Assert.Equal(new[] { 0x2605 }, lists[1]);
        Assert.Equal(new[] { 0x2718 }, missing);        // the line break is never drawn and not reported
    }

    [Fact]
    public void Font_tables_give_metrics_advances_and_both_kinds_of_character_map()
    {
        // Both map formats must give identical answers, so the same assertions run on each.
        foreach (bool wide in new[] { false, true })
        {
            var info = TrueTypeInfo.TryParse(SyntheticFont(wide), out var error);
            Assert.True(info != null, error);
            Assert.Equal(2048, info!.UnitsPerEm);
            Assert.Equal(1901 / 2048f, info.AscentEm, 5);
            // The table stores the descent as -483; the parsed value is a positive distance below
            // the baseline.
            Assert.Equal(483 / 2048f, info.DescentEm, 5);
            Assert.Equal(1, info.GlyphIndex('A'));
            Assert.Equal(3, info.GlyphIndex('C'));
            Assert.Equal(7, info.GlyphIndex(0x2605));
            Assert.Equal(0, info.GlyphIndex('D'));
            Assert.Equal(0, info.GlyphIndex(0x1F600));
            Assert.Equal(1100 / 2048f, info.AdvanceEm('A'), 5);
            Assert.Equal(1300 / 2048f, info.AdvanceEm(0x2605), 5); // past the last metric: the last advance holds
            // 'D' maps to glyph 0, whose stored advance is 500, yet the expected width is 0: an
            // unmapped character does not borrow glyph 0's advance.
            Assert.Equal(0f, info.AdvanceEm('D'));
        }
        // The header and four directory records take 12 + 4 * 16 = 76 bytes, so 40 bytes end
        // inside the second record. Parsing must answer null with an error text rather than throw.
        Assert.Null(TrueTypeInfo.TryParse(SyntheticFont(false)[..40], out var truncated));
        Assert.NotNull(truncated);
    }

    [Fact]
    public void The_installed_sans_face_has_the_symbols_when_present()
    {
        const string path = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        if (!File.Exists(path)) return; // CI installs it; a machine without it has nothing to check
        var info = TrueTypeInfo.TryLoad(path, out var error);
        Assert.True(info != null, error);
        foreach (int c in new[] { 'g', 0x2605, 0x2713, 0x2717, 0x2665, 0x2192, 0x0151 }) Assert.True(info!.HasGlyph(c), $"U+{c:X4}");
        Assert.InRange(info!.AdvanceEm('m'), 0.8f, 1.1f);
        Assert.InRange(info.AscentEm + info.DescentEm, 1.1f, 1.25f);
    }

    [Fact]
    public void The_distance_field_measures_true_distances_with_room_for_outlines()
    {
        // A disc of radius 12 drawn with one pixel of smoothing.
        const int w = 40, h = 40, pad = 10;
        const float spread = 10f, radius = 12f;
        var coverage = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Signed distance from the pixel's centre to the circle, negative inside the disc.
                float d = MathF.Sqrt((x + 0.5f - 20) * (x + 0.5f - 20) + (y + 0.5f - 20) * (y + 0.5f - 20)) - radius;
                // Coverage falls from 255 at half a pixel inside the edge to 0 at half a pixel
                // outside; on the edge it is 127.5, rounded to 128.
                coverage[y * w + x] = (byte)Math.Clamp(MathF.Round((0.5f - d) * 255f), 0f, 255f);
            }
        var field = new byte[(w + 2 * pad) * (h + 2 * pad)];
        new DistanceField().Build(coverage, w, h, pad, spread, field);

        // Undoes the byte encoding: 128 is the edge and 127 steps span the spread, so 255 reads as
        // 10 pixels inside.
        float Signed(int fx, int fy) => (field[fy * (w + 2 * pad) + fx] - 128f) * spread / 127f; // > 0 inside
        // Along a row through the centre: the field is the distance to the circle, within a fraction of a pixel.
        for (int x = 20; x < w + 2 * pad; x++)
        {
            // Subtracting pad turns a field column into a source column. The row's centre lies
            // half a pixel off the disc's centre, which the formula ignores; for the columns
            // compared this adds less than 0.04 pixels.
            float truth = radius - MathF.Abs(x + 0.5f - pad - 20);
            // Values near the spread are about to saturate and no longer measure distance, so the
            // last pixel of range is left out.
            if (MathF.Abs(truth) > spread - 1) continue;
            Assert.True(MathF.Abs(Signed(x, pad + 20) - truth) < 0.6f, $"x {x}: {Signed(x, pad + 20)} vs {truth}");
        }
        Assert.Equal(0, field[0]);                                    // far outside saturates
        Assert.Equal(255, field[(pad + 20) * (w + 2 * pad) + pad + 20]); // the centre is deeper than the spread

        // A glyph without coverage has no edge to measure from, and the whole field must still
        // come out as 0, meaning far outside.
        var empty = new byte[(4 + 2 * pad) * (4 + 2 * pad)];
        new DistanceField().Build(new byte[16], 4, 4, pad, spread, empty);
        Assert.All(empty, b => Assert.Equal(0, b));
    }

    [Fact]
    public void Packed_glyphs_never_overlap_and_keep_a_gap()
    {
        // The fixed seed repeats the same sizes on each run, so a failure can be reproduced. Next
        // excludes its upper bound: widths are 1 to 69 and heights 1 to 89.
        var rnd = new Random(3);
        var sizes = Enumerable.Range(0, 300).Select(_ => (rnd.Next(1, 70), rnd.Next(1, 90))).ToArray();
        var places = new (int X, int Y)[sizes.Length];
        int height = ShelfPacker.Pack(sizes, 512, 1, places);
        Assert.Equal(0, height % 4);
        for (int i = 0; i < sizes.Length; i++)
        {
            var (x, y) = places[i];
            // The one-pixel gap also holds along the atlas border, hence 511 for a width of 512.
            Assert.True(x >= 1 && y >= 1 && x + sizes[i].Item1 <= 511 && y + sizes[i].Item2 <= height - 1);
            for (int j = 0; j < i; j++)
            {
                var (u, v) = places[j];
                // Two rectangles are apart if one ends at least a pixel before the other begins,
                // on either axis.
                bool apart = x + sizes[i].Item1 + 1 <= u || u + sizes[j].Item1 + 1 <= x || y + sizes[i].Item2 + 1 <= v || v + sizes[j].Item2 + 1 <= y;
                Assert.True(apart, $"{i} and {j} overlap");
            }
        }
    }

    // A font of head, hhea, hmtx and one character map: A..C as glyphs 1..3 by delta, ★ as glyph 7 through the
    // glyph array (format 4), or the same as groups (format 12). Three advance entries: glyphs past them share the last.
    internal static byte[] SyntheticFont(bool format12)
    {
        // Only the fields the assertions depend on are filled in; the other bytes of these tables
        // stay zero.
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 2048);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 1901);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -483);
        // The number of advance entries. It must match the hmtx table below, where each entry is a
        // 2-byte advance followed by a 2-byte side bearing left at zero.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), 3);
        var hmtx = new byte[12];
        ushort[] advances = { 500, 1100, 1300 };
        for (int i = 0; i < 3; i++) BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(4 * i), advances[i]);
        var cmap = format12 ? Format12() : Format4();
        var tables = new (string Tag, byte[] Data)[] { ("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx) };
        // Zeroed room for the directory comes first, so file.Count is already a table's absolute
        // offset when its record is written; the first table lands at 76. The finished directory
        // is copied over this room at the end.
        var file = new List<byte>(new byte[12 + 16 * tables.Length]);
        var dir = new byte[12 + 16 * tables.Length];
        BinaryPrimitives.WriteUInt32BigEndian(dir, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(dir.AsSpan(4), (ushort)tables.Length);
        for (int i = 0; i < tables.Length; i++)
        {
            int rec = 12 + 16 * i;
            for (int k = 0; k < 4; k++) dir[rec + k] = (byte)tables[i].Tag[k];
            BinaryPrimitives.WriteUInt32BigEndian(dir.AsSpan(rec + 8), (uint)file.Count);
            BinaryPrimitives.WriteUInt32BigEndian(dir.AsSpan(rec + 12), (uint)tables[i].Data.Length);
            file.AddRange(tables[i].Data);
        }
        var bytes = file.ToArray();
        dir.CopyTo(bytes, 0);
        return bytes;
    }

    private static byte[] CmapHeader(ushort platform, ushort encoding, byte[] subtable)
    {
        // One encoding record follows the 4-byte header, so the subtable starts at byte 12, the
        // offset stored in the record.
        var b = new byte[12 + subtable.Length];
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), platform);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(6), encoding);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 12);
        subtable.CopyTo(b, 12);
        return b;
    }

    private static byte[] Format4()
    {
        // The deltas are added modulo 65536: 0x41 - 0x40 gives glyph 1 and 0x43 gives 3. The
        // closing 0xFFFF segment, which the format requires, wraps to glyph 0.
        ushort[] ends = { 0x43, 0x2605, 0xFFFF }, starts = { 0x41, 0x2605, 0xFFFF };
        short[] deltas = { 1 - 0x41, 0, 1 };
        const int seg = 3;
        var t = new byte[14 + 8 * seg + 2 + 2];
        // The cast keeps the low 16 bits, so a negative delta is stored in two's complement.
        void W(int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(at), (ushort)v);
        W(0, 4); W(2, t.Length); W(6, 2 * seg);
        // With three segments the arrays start at 14, 22, 28 and 34. The extra 2 after the end
        // codes is the format's reserved field.
        int endsAt = 14, startsAt = endsAt + 2 * seg + 2, deltasAt = startsAt + 2 * seg, rangesAt = deltasAt + 2 * seg;
        for (int i = 0; i < seg; i++)
        {
            W(endsAt + 2 * i, ends[i]);
            W(startsAt + 2 * i, starts[i]);
            W(deltasAt + 2 * i, deltas[i]);
        }
        // The star's segment reads the glyph array, which follows the range offsets.
        W(rangesAt + 2, 2 * (seg - 1));
        // The glyph array starts at 40. The star's range offset sits at 36 and holds 4, counted
        // from its own position, so it lands here; its delta of 0 leaves the 7 unchanged.
        W(rangesAt + 2 * seg, 7);
        return CmapHeader(3, 1, t);
    }

    private static byte[] Format12()
    {
        // Both ends of a group are inclusive and glyphs count up from its first character, so 0x43
        // gives 1 + 2 = 3.
        var groups = new (uint First, uint Last, uint Glyph)[] { (0x41, 0x43, 1), (0x2605, 0x2605, 7) };
        var t = new byte[16 + 12 * groups.Length];
        BinaryPrimitives.WriteUInt16BigEndian(t, 12);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(4), (uint)t.Length);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(12), (uint)groups.Length);
        for (int i = 0; i < groups.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(16 + 12 * i), groups[i].First);
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(20 + 12 * i), groups[i].Last);
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(24 + 12 * i), groups[i].Glyph);
        }
        return CmapHeader(3, 10, t);
    }
}
