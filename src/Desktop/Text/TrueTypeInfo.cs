/*
 * Turns the raw bytes of a font file into line metrics, advances and a character-to-glyph lookup.
 * TryLoad reads the file and hands it to TryParse, which walks the table directory, picks a
 * character map and builds an instance only when the four tables and usable values are found.
 * Little is copied out: the instance keeps the whole array plus byte positions into it, and each
 * lookup decodes the tables again. HasGlyph and AdvanceEm both go through GlyphIndex, which sends
 * the character to the format 4 or format 12 search.
 */
using System.Buffers.Binary;

namespace Desktop;

/// <summary>
/// The few tables of a TrueType or OpenType file that text layout needs: units per em, the line metrics the
/// rasteriser scales by (hhea), exact advances (hmtx) and which characters the face has (cmap formats 4 and 12).
/// </summary>
internal sealed class TrueTypeInfo
{
    /// <summary>
    /// Held by reference and handed out by Data, so its bytes must not change while this object is
    /// in use.
    /// </summary>
    private readonly byte[] _data;

    /// <summary>The whole file, for the rasteriser.</summary>
    public byte[] Data => _data;
    /// <summary>
    /// _hmtx and _cmap are absolute byte positions in _data; _cmap points at the chosen subtable,
    /// not at the cmap table.
    /// </summary>
    private readonly int _hmtx, _metricCount, _cmap, _cmapFormat;

    public int UnitsPerEm { get; }
    /// <summary>hhea ascender, descender (negative below the baseline) and line gap, in font units.</summary>
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }

    public float AscentEm => Ascender / (float)UnitsPerEm;
    /// <summary>Depth below the baseline in ems (positive).</summary>
    public float DescentEm => -Descender / (float)UnitsPerEm;
    public float LineGapEm => LineGap / (float)UnitsPerEm;

    private TrueTypeInfo(byte[] data, int unitsPerEm, int ascender, int descender, int lineGap, int hmtx, int metricCount, int cmap, int cmapFormat)
    {
        _data = data;
        UnitsPerEm = unitsPerEm; Ascender = ascender; Descender = descender; LineGap = lineGap;
        _hmtx = hmtx; _metricCount = metricCount; _cmap = cmap; _cmapFormat = cmapFormat;
    }

    /// <summary>Reads the tables; null (and the reason) when the data is not a font this can read.</summary>
    public static TrueTypeInfo? TryParse(byte[] data, out string? error)
    {
        error = null;
        try
        {
            int font = 0;
            if (data.Length >= 16 && Tag(data, 0) == "ttcf") font = (int)U32(data, 12); // first face of a collection
            int tables = U16(data, font + 4);
            int head = -1, hhea = -1, hmtx = -1, cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                // Directory records are 16 bytes each after a 12-byte header. Their offsets count
                // from the start of the file, even in a collection, so font is not added to them.
                int rec = font + 12 + 16 * i;
                int offset = (int)U32(data, rec + 8);
                switch (Tag(data, rec))
                {
                    case "head": head = offset; break;
                    case "hhea": hhea = offset; break;
                    case "hmtx": hmtx = offset; break;
                    case "cmap": cmap = offset; break;
                }
            }
            if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) { error = "missing head, hhea, hmtx or cmap"; return null; }
            int upem = U16(data, head + 18);
            if (upem <= 0) { error = "zero units per em"; return null; }
            int subtable = FindCmap(data, cmap, out int format);
            if (subtable < 0) { error = "no Unicode character map"; return null; }
            int metrics = U16(data, hhea + 34);
            // AdvanceEm clamps to _metricCount - 1, so a count of zero would give index -1.
            if (metrics == 0) { error = "no horizontal metrics"; return null; }
            return new TrueTypeInfo(data, upem, I16(data, hhea + 4), I16(data, hhea + 6), I16(data, hhea + 8), hmtx, metrics, subtable, format);
        }
        catch (ArgumentOutOfRangeException)
        {
            error = "truncated file";
            return null;
        }
    }

    /// <summary>
    /// I/O and access failures become null with the exception's message, the same outcome as data
    /// that does not parse.
    /// </summary>
    public static TrueTypeInfo? TryLoad(string path, out string? error)
    {
        try { return TryParse(File.ReadAllBytes(path), out error); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Glyph 0 is the font's "missing" glyph, so it counts as absent.
    /// </summary>
    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) > 0;

    /// <summary>Advance of a character in ems; 0 when the face lacks it.</summary>
    public float AdvanceEm(int codepoint)
    {
        int g = GlyphIndex(codepoint);
        if (g <= 0) return 0f;
        // Glyphs past the last full metric share its advance: with 3 metrics, glyph 7 uses entry
        // 2, at _hmtx + 8.
        int m = Math.Min(g, _metricCount - 1);
        return U16(_data, _hmtx + 4 * m) / (float)UnitsPerEm;
    }

    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        try
        {
            return _cmapFormat == 12 ? Format12(codepoint) : Format4(codepoint);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A map that points past the end of the file makes the character count as missing.
            return 0;
        }
    }

    private int Format4(int c)
    {
        if (c > 0xFFFF) return 0;
        var d = _data;
        int segX2 = U16(d, _cmap + 6);
        // Four parallel arrays of segX2 bytes each; the extra 2 skips a padding word between the
        // ends and the starts.
        int ends = _cmap + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        // Binary search over the segment ends.
        int lo = 0, hi = segX2 / 2 - 1;
        // Finds the first segment whose end is at or above c; c may still lie in the gap before
        // its start, hence the check below.
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (U16(d, ends + 2 * mid) < c) lo = mid + 1; else hi = mid;
        }
        int seg = lo;
        int start = U16(d, starts + 2 * seg);
        if (c < start || c > U16(d, ends + 2 * seg)) return 0;
        int delta = I16(d, deltas + 2 * seg);
        int rangeAt = ranges + 2 * seg;
        int range = U16(d, rangeAt);
        // Glyph numbers wrap modulo 65536: c = 65 with delta -29 gives glyph 36.
        if (range == 0) return (c + delta) & 0xFFFF;
        // The range offset counts from its own position in the file: with range 4 and c three past
        // start, the glyph is read at rangeAt + 10. Zero there means missing, so delta is not
        // added to it.
        int g = U16(d, rangeAt + range + 2 * (c - start));
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    private int Format12(int c)
    {
        var d = _data;
        long groups = U32(d, _cmap + 12);
        // Signed 64-bit, so zero groups gives hi = -1 and the loop is skipped.
        long lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            long mid = (lo + hi) >> 1;
            int g = _cmap + 16 + (int)mid * 12;
            uint first = U32(d, g), last = U32(d, g + 4);
            if ((uint)c < first) hi = mid - 1;
            else if ((uint)c > last) lo = mid + 1;
            else return (int)(U32(d, g + 8) + ((uint)c - first));
        }
        return 0;
    }

    // Full-repertoire maps first (format 12), then the basic plane (format 4).
    private static int FindCmap(byte[] d, int cmap, out int format)
    {
        int count = U16(d, cmap + 2);
        int best = -1, bestRank = 0;
        format = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int offset = cmap + (int)U32(d, rec + 4);
            int f = U16(d, offset);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int rank = f == 12 ? 2 : f == 4 ? 1 : 0;
            // Other formats rank 0 and so are never chosen; among equal ranks the first record
            // wins.
            if (rank > bestRank) { best = offset; bestRank = rank; format = f; }
        }
        return best;
    }

    private static string Tag(byte[] d, int at) => new(new[] { (char)d[at], (char)d[at + 1], (char)d[at + 2], (char)d[at + 3] });
    /// <summary>
    /// AsSpan throws ArgumentOutOfRangeException when a read passes the end, which TryParse and
    /// GlyphIndex rely on to detect truncated data.
    /// </summary>
    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static int I16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
