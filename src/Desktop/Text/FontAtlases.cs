using Raylib_cs;

namespace Desktop;

/// <summary>
/// The three faces' atlases as drawn from the font files, before any texture is made (so they can be drawn on
/// another thread while the window opens). A missing face is null; the library falls back as it always did.
/// </summary>
internal sealed record FontAtlases(FaceAtlas? Regular, FaceAtlas? Bold, FaceAtlas? Title, bool HasRounded, int Characters, long DrawMs);

/// <summary>One face's distance-field atlas and metrics; <see cref="Upload"/> makes its texture on the window's thread.</summary>
internal sealed unsafe class FaceAtlas
{
    private readonly byte[] _pixels;
    private readonly int _height;
    private readonly float _atlasEm, _ascentEm, _descentEm, _lineGapEm;
    private readonly int[] _codepoints;
    private readonly FaceGlyph[] _glyphs;

    public string Name { get; }

    public FaceAtlas(string name, byte[] pixels, int height, float atlasEm, float ascentEm, float descentEm, float lineGapEm,
        int[] codepoints, FaceGlyph[] glyphs)
    {
        Name = name;
        _pixels = pixels;
        _height = height;
        _atlasEm = atlasEm; _ascentEm = ascentEm; _descentEm = descentEm; _lineGapEm = lineGapEm;
        _codepoints = codepoints;
        _glyphs = glyphs;
    }

    /// <summary>Makes the atlas's texture; throws when it cannot be made.</summary>
    public FontFace Upload()
    {
        uint texture;
        fixed (byte* p = _pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = FontLibrary.AtlasWidth, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            var tex = Raylib.LoadTextureFromImage(image);
            if (tex.Id == 0) throw new InvalidOperationException("the glyph atlas texture could not be made");
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            texture = tex.Id;
        }
        return new FontFace(Name, texture, FontLibrary.AtlasWidth, _height, true, FontLibrary.Spread, _atlasEm,
            _ascentEm, _descentEm, _lineGapEm, _codepoints, _glyphs);
    }
}
