using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.UI;
using EColor = Engine.Color;

namespace Desktop;

/// <summary>What the UI shader does with a vertex.</summary>
internal enum UiShade : byte
{
    /// <summary>Vertex colour only (sprite meshes).</summary>
    Solid = 0,
    /// <summary>Rounded box from its distance: fill, inner outline, soft edge.</summary>
    Box = 1,
    /// <summary>Glyph from a distance-field atlas, grown by an outline width.</summary>
    FieldGlyph = 2,
    /// <summary>A texture tinted by the colour (render targets).</summary>
    Texture = 3,
    /// <summary>Glyph from a coverage bitmap (the built-in fallback font).</summary>
    BitmapGlyph = 4,
}

/// <summary>
/// The UI's shader programs. A software renderer runs every side of a branch for every pixel, so each program holds
/// only the shapes that share one: boxes, sprite meshes and field glyphs (one texture read, the result chosen per
/// shape); tinted images (four reads); bitmap glyphs (one read).
/// </summary>
internal enum UiProgram : byte
{
    Shapes = 0,
    Texture = 1,
    BitmapGlyph = 2,
}

/// <summary>One vertex of the UI pass: 48 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct UiVertex
{
    /// <summary>Window pixels, y up from the bottom-left (GL's own orientation).</summary>
    public Vector2 Position;
    /// <summary>Box: local position from the box centre. Glyphs and textures: texture coordinates.</summary>
    public Vector2 Uv;
    /// <summary>Box: half width, half height, corner radius, softness (local units). Field glyph: x = spread.</summary>
    public Vector4 Shape;
    /// <summary>x: the <see cref="UiShade"/>; y: outline width (box, local units) or growth (glyph, atlas pixels).</summary>
    public Vector2 Mode;
    public uint Color;
    public uint Color2;

    public const int Size = 48;
}

/// <summary>A run of vertices drawn with one program, one texture and one scissor.</summary>
internal struct UiSegment
{
    public int First, Count;
    public UiProgram Program;
    /// <summary>GL texture, 0 while nothing in the run samples one.</summary>
    public uint Texture;
    public bool Clipped;
    public PixelRect Scissor;
}

/// <summary>A rectangle of whole window pixels, y up from the bottom-left, as GL's scissor takes it.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// Turns the UI's draw list into triangles for one shader: rounded boxes and glyphs as quads whose shape the
/// fragment shader computes, sprite meshes as coloured triangles, split into runs only where the program, the texture
/// or the clip changes. Pure arithmetic (no GL): <see cref="UiRenderer"/> uploads and draws the result.
/// </summary>
internal sealed class UiBatch
{
    private UiVertex[] _vertices = new UiVertex[16384];
    private int _count;
    private readonly List<UiSegment> _segments = new(32);
    private UiSegment _open;
    private Func<RenderTarget, uint>? _textures;

    public FontLibrary? Fonts { get; set; }
    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, _count);
    public IReadOnlyList<UiSegment> Segments => _segments;
    /// <summary>Vertex capacity; grows (and the renderer's buffer with it) only when a frame needs more.</summary>
    public int Capacity => _vertices.Length;

    /// <summary>Builds the frame's triangles from the draw list, for a window of the given size.</summary>
    public void Build(UiDrawList list, int windowWidth, int windowHeight, Func<RenderTarget, uint>? textures)
    {
        _count = 0;
        _segments.Clear();
        _open = default;
        _textures = textures;
        float ppu = list.PixelsPerUnit;
        var commands = list.AsSpan();
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case UiDrawKind.Rect: AddBox(in c, ppu); break;
                case UiDrawKind.Mesh: AddMesh(in c, ppu); break;
                case UiDrawKind.Text: AddText(in c, ppu); break;
                case UiDrawKind.Texture: AddTexture(in c, ppu); break;
                case UiDrawKind.PushClip:
                    StartSegment(true, UiPixels.Scissor(c.Clip, ppu, windowWidth, windowHeight));
                    break;
                case UiDrawKind.PopClip:
                    StartSegment(c.HasClip, c.HasClip ? UiPixels.Scissor(c.Clip, ppu, windowWidth, windowHeight) : default);
                    break;
            }
        }
        CloseSegment();
        _textures = null;
    }

    private void StartSegment(bool clipped, PixelRect scissor)
    {
        CloseSegment();
        _open = new UiSegment { First = _count, Clipped = clipped, Scissor = scissor };
    }

    private void CloseSegment()
    {
        _open.Count = _count - _open.First;
        if (_open.Count > 0) _segments.Add(_open);
        _open.First = _count;
        _open.Count = 0;
        _open.Texture = 0;
    }

    /// <summary>Makes sure the open run draws with <paramref name="program"/> and samples <paramref name="texture"/>
    /// (0: any), starting a new run when it draws with another program or samples another texture.</summary>
    private void Use(UiProgram program, uint texture)
    {
        bool otherTexture = texture != 0 && _open.Texture != 0 && _open.Texture != texture;
        if ((_open.Program != program || otherTexture) && _count > _open.First)
        {
            bool clipped = _open.Clipped;
            var scissor = _open.Scissor;
            CloseSegment();
            _open = new UiSegment { First = _count, Clipped = clipped, Scissor = scissor };
        }
        _open.Program = program;
        if (texture != 0) _open.Texture = texture;
    }

    private Span<UiVertex> Reserve(int n)
    {
        if (_count + n > _vertices.Length)
        {
            int size = _vertices.Length;
            while (size < _count + n) size *= 2;
            Array.Resize(ref _vertices, size);
        }
        var span = _vertices.AsSpan(_count, n);
        _count += n;
        return span;
    }

    // ---- boxes -------------------------------------------------------------------------------------------------

    private void AddBox(in UiDrawCommand c, float ppu)
    {
        var map = new UiPixels.Affine(c.Transform, ppu);
        float pixelsPerUnit = map.PixelsPerUnit;
        if (pixelsPerUnit <= 0) return;
        Use(UiProgram.Shapes, 0);
        var r = c.Rect;
        var half = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        var centre = r.Center;
        float soft = MathF.Max(0, c.Softness);
        // Room for the soft edge and for a pixel of smoothing outside the box.
        var reach = half + new Vector2(soft * 0.5f + 2f / pixelsPerUnit);
        float outline = c.OutlineWidth > 0 && c.OutlineColor.A > 0 ? c.OutlineWidth : 0f;
        var shape = new Vector4(half.X, half.Y, MathF.Min(c.CornerRadius, MathF.Min(half.X, half.Y)), soft);
        var mode = new Vector2((float)UiShade.Box, outline);
        uint fill = Pack(c.Color), line = Pack(c.OutlineColor);
        var v = Reserve(6);
        Quad(v, map, centre - reach, centre + reach, -reach, reach, shape, mode, fill, line);
    }

    // Two triangles over a local rectangle (min..max) with texture coordinates running uvMin..uvMax the same way.
    private static void Quad(Span<UiVertex> v, in UiPixels.Affine map, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax,
        Vector4 shape, Vector2 mode, uint color, uint color2)
    {
        var bl = new UiVertex { Position = map.Apply(min), Uv = uvMin, Shape = shape, Mode = mode, Color = color, Color2 = color2 };
        var br = bl; br.Position = map.Apply(new Vector2(max.X, min.Y)); br.Uv = new Vector2(uvMax.X, uvMin.Y);
        var tr = bl; tr.Position = map.Apply(max); tr.Uv = uvMax;
        var tl = bl; tl.Position = map.Apply(new Vector2(min.X, max.Y)); tl.Uv = new Vector2(uvMin.X, uvMax.Y);
        v[0] = bl; v[1] = br; v[2] = tr;
        v[3] = bl; v[4] = tr; v[5] = tl;
    }

    // ---- sprite meshes -------------------------------------------------------------------------------------------

    private void AddMesh(in UiDrawCommand c, float ppu)
    {
        var mesh = c.Mesh;
        if (mesh == null || mesh.VertexCount < 3) return;
        var map = new UiPixels.Affine(c.Transform, ppu);
        var r = c.Rect;
        var tint = c.Color;
        var positions = mesh.Positions;
        var colors = mesh.Colors;
        int n = positions.Length - positions.Length % 3;
        Use(UiProgram.Shapes, 0);
        var v = Reserve(n);
        var mode = new Vector2((float)UiShade.Solid, 0);
        // Flat faces give their corners one colour: it is packed once a run, not once a vertex.
        EColor last = default;
        uint packed = 0;
        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            var k = colors[i];
            if (i == 0 || k != last)
            {
                last = k;
                packed = Pack(new EColor(k.R * tint.R, k.G * tint.G, k.B * tint.B, k.A * tint.A));
            }
            v[i] = new UiVertex
            {
                Position = map.Apply(new Vector2(r.X + p.X * r.Width, r.Y + p.Y * r.Height)),
                Mode = mode,
                Color = packed,
            };
        }
    }

    // ---- render targets ----------------------------------------------------------------------------------------

    private void AddTexture(in UiDrawCommand c, float ppu)
    {
        if (c.Texture == null || _textures == null) return;
        uint id = _textures(c.Texture);
        if (id == 0) return;
        Use(UiProgram.Texture, id);
        var map = new UiPixels.Affine(c.Transform, ppu);
        var r = c.Rect;
        // GL images keep their first row at the bottom: v runs up with the rectangle.
        var v = Reserve(6);
        var uv = c.TextureUv;
        var uv0 = uv.Width > 0 && uv.Height > 0 ? uv.Min : Vector2.Zero;
        var uv1 = uv.Width > 0 && uv.Height > 0 ? uv.Max : Vector2.One;
        Quad(v, map, r.Min, r.Max, uv0, uv1, default, new Vector2((float)UiShade.Texture, 0), Pack(c.Color), 0);
    }

    // ---- text ------------------------------------------------------------------------------------------------------

    private void AddText(in UiDrawCommand c, float ppu)
    {
        var fonts = Fonts;
        var text = c.Text;
        if (fonts == null || string.IsNullOrEmpty(text) || c.FontSize <= 0) return;
        var face = fonts.Get(c.Font);
        if (face.GlyphCount == 0) return;
        var map = new UiPixels.Affine(c.Transform, ppu);
        if (map.PixelsPerUnit <= 0) return;
        Use(face.IsDistanceField ? UiProgram.Shapes : UiProgram.BitmapGlyph, face.TextureId);

        float size = c.FontSize;
        float baseline = UiPixels.Baseline(c.Rect, size, face.AscentEm, face.DescentEm);
        // Whole-pixel baselines keep small text crisp; only where the transform keeps rows horizontal.
        if (map.IsAxisAligned) baseline = map.SnapY(baseline);

        bool outline = c.OutlineWidth > 0 && c.OutlineColor.A > 0 && face.IsDistanceField;
        if (outline)
        {
            float grow = MathF.Min(c.OutlineWidth * face.AtlasEm / size, face.Spread - 1.5f);
            Glyphs(text, face, map, c.Rect.X, baseline, size, Pack(c.OutlineColor), grow);
        }
        if (c.Color.A > 0) Glyphs(text, face, map, c.Rect.X, baseline, size, Pack(c.Color), 0f);
    }

    private void Glyphs(string text, FontFace face, in UiPixels.Affine map, float x, float baseline, float size, uint color, float grow)
    {
        float unitsPerAtlas = size / face.AtlasEm;
        var shape = new Vector4(face.Spread, 0, 0, 0);
        var mode = new Vector2((float)(face.IsDistanceField ? UiShade.FieldGlyph : UiShade.BitmapGlyph), grow);
        float pen = x;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            ref readonly var g = ref face.Glyph(cp);
            if (g.HasInk)
            {
                float left = pen + g.Left * unitsPerAtlas, top = baseline + g.Top * unitsPerAtlas;
                var min = new Vector2(left, top - g.Height * unitsPerAtlas);
                var max = new Vector2(left + g.Width * unitsPerAtlas, top);
                var v = Reserve(6);
                // The atlas keeps rows top-down: the quad's top takes V0.
                Quad(v, map, min, max, new Vector2(g.U0, g.V1), new Vector2(g.U1, g.V0), shape, mode, color, 0);
            }
            pen += g.AdvanceEm * size;
        }
    }

    public static uint Pack(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
    }
}

/// <summary>The arithmetic between canvas units and window pixels.</summary>
internal static class UiPixels
{
    /// <summary>A command's local units to window pixels: its local-to-canvas transform times pixels per unit.</summary>
    public readonly struct Affine
    {
        public readonly Vector2 X, Y, Origin;

        public Affine(in Matrix3x2 m, float pixelsPerUnit)
        {
            X = new Vector2(m.M11, m.M12) * pixelsPerUnit;
            Y = new Vector2(m.M21, m.M22) * pixelsPerUnit;
            Origin = new Vector2(m.M31, m.M32) * pixelsPerUnit;
        }

        public Vector2 Apply(Vector2 local) => Origin + local.X * X + local.Y * Y;

        /// <summary>Window pixels per local unit (the square root of the area scale).</summary>
        public float PixelsPerUnit => MathF.Sqrt(MathF.Abs(X.X * Y.Y - X.Y * Y.X));

        public bool IsAxisAligned => X.Y == 0 && Y.X == 0 && Y.Y > 0;

        /// <summary>The local y nearest to <paramref name="localY"/> that lands on a whole pixel (axis-aligned maps only).</summary>
        public float SnapY(float localY)
        {
            float py = Origin.Y + localY * Y.Y;
            return (MathF.Round(py) - Origin.Y) / Y.Y;
        }
    }

    /// <summary>The scissor for a clip in canvas units: whole pixels, inside the window.</summary>
    public static PixelRect Scissor(in UiRect clip, float pixelsPerUnit, int windowWidth, int windowHeight)
    {
        int x0 = Math.Clamp((int)MathF.Round(clip.X * pixelsPerUnit), 0, windowWidth);
        int y0 = Math.Clamp((int)MathF.Round(clip.Y * pixelsPerUnit), 0, windowHeight);
        int x1 = Math.Clamp((int)MathF.Round(clip.XMax * pixelsPerUnit), x0, windowWidth);
        int y1 = Math.Clamp((int)MathF.Round(clip.YMax * pixelsPerUnit), y0, windowHeight);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The baseline of a line of text in its line box (local units, y up): the face's ascent-to-descent
    /// band centred in the box, so extra line spacing falls evenly above and below.</summary>
    public static float Baseline(in UiRect lineBox, float fontSize, float ascentEm, float descentEm)
    {
        float band = (ascentEm + descentEm) * fontSize;
        return lineBox.YMax - (lineBox.Height - band) * 0.5f - ascentEm * fontSize;
    }
}
