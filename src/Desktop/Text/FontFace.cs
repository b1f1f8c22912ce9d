namespace Desktop;

/// <summary>One character of a face: its advance and where its quad sits, in atlas pixels from the pen on the baseline.</summary>
internal struct FaceGlyph
{
    public float AdvanceEm;
    /// <summary>Quad's left edge right of the pen and top edge above the baseline, in atlas pixels.</summary>
    public float Left, Top;
    public float Width, Height;
    /// <summary>Texture coordinates of the quad's top-left and bottom-right corners.</summary>
    public float U0, V0, U1, V1;
    public bool HasInk;
}

/// <summary>
/// A loaded face: one atlas texture (a distance field, or a plain coverage bitmap for the built-in fallback), the
/// line metrics in ems and the glyphs, looked up without allocating.
/// </summary>
internal sealed class FontFace
{
    private const int DirectRange = 0x2800;

    private readonly FaceGlyph[] _glyphs;
    private readonly int[] _direct = new int[DirectRange];
    private readonly Dictionary<int, int> _beyond = new();
    private readonly int _fallback;

    public string Name { get; }
    public uint TextureId { get; }
    public int TextureWidth { get; }
    public int TextureHeight { get; }
    /// <summary>True for a distance field, false for a coverage bitmap.</summary>
    public bool IsDistanceField { get; }
    /// <summary>Distance in atlas pixels from the edge to where the field saturates.</summary>
    public float Spread { get; }
    /// <summary>Atlas pixels per em.</summary>
    public float AtlasEm { get; }
    public float AscentEm { get; }
    public float DescentEm { get; }
    public float LineGapEm { get; }
    public float LineHeightEm => AscentEm + DescentEm + LineGapEm;
    public int GlyphCount => _glyphs.Length;

    public FontFace(string name, uint textureId, int textureWidth, int textureHeight, bool distanceField, float spread, float atlasEm,
        float ascentEm, float descentEm, float lineGapEm, ReadOnlySpan<int> codepoints, FaceGlyph[] glyphs)
    {
        Name = name;
        TextureId = textureId; TextureWidth = textureWidth; TextureHeight = textureHeight;
        IsDistanceField = distanceField; Spread = spread; AtlasEm = atlasEm;
        AscentEm = ascentEm; DescentEm = descentEm; LineGapEm = lineGapEm;
        _glyphs = glyphs;
        for (int i = 0; i < codepoints.Length; i++)
        {
            int c = codepoints[i];
            if (c >= 0 && c < DirectRange) _direct[c] = i + 1;
            else _beyond[c] = i + 1;
        }
        _fallback = Index('?');
        if (_fallback < 0 && glyphs.Length > 0) _fallback = 0;
    }

    public bool Has(int codepoint) => Index(codepoint) >= 0;

    private int Index(int c)
    {
        if (c >= 0 && c < DirectRange) return _direct[c] - 1;
        return _beyond.TryGetValue(c, out int i) ? i - 1 : -1;
    }

    /// <summary>The glyph of a character: whitespace as a space, anything missing as a question mark.</summary>
    public ref readonly FaceGlyph Glyph(int codepoint)
    {
        int i = Index(codepoint);
        if (i < 0)
        {
            if (codepoint is '\t' or 0xA0 or 0x2007 or 0x202F) i = Index(' ');
            if (i < 0) i = _fallback;
        }
        return ref _glyphs[i < 0 ? 0 : i];
    }

    /// <summary>Width of a run in ems, surrogate pairs read as one character.</summary>
    public float MeasureEm(ReadOnlySpan<char> text)
    {
        if (_glyphs.Length == 0) return 0f;
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                c = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            w += Glyph(c).AdvanceEm;
        }
        return w;
    }
}
