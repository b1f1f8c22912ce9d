using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.UI;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws the UI tree over the scene each frame: <see cref="UiBatch"/> turns the draw list into one vertex buffer,
/// uploaded once and drawn in as few calls as textures and clips allow, with premultiplied alpha.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private readonly UiBatch _batch = new();
    private readonly Func<RenderTarget, uint> _textureOf;
    // One program a UiProgram, all over the same vertex shader and buffers.
    private readonly Shader[] _shaders = new Shader[3];
    private readonly int[] _locView = new int[3], _locTexture = new int[3];
    // A few buffers in turn: a software GL still drawing last frame's would stall a rewrite of the same one.
    private const int BufferCount = 3;
    private readonly uint[] _vaos = new uint[BufferCount], _vbos = new uint[BufferCount];
    private int _capacity, _turn;

    // The layer the scene filter lays over the scene, and what it was painted from.
    private uint _layerFbo, _layerTexture;
    private int _layerWidth, _layerHeight, _builtWidth, _builtHeight;
    private bool _layerHolds, _layerOff, _built;
    // The interface as built last frame, and for how many frames it has stood so.
    private byte[] _seenVertices = Array.Empty<byte>();
    private readonly List<UiSegment> _seenSegments = new(32);
    private int _seenBytes, _seenStamp, _seenWidth = -1, _seenHeight = -1, _stableFrames;

    public int DrawCalls { get; private set; }
    public int VertexCount { get; private set; }

    public UiRenderer(FontLibrary fonts, Func<RenderTarget, uint> textureOf)
    {
        _batch.Fonts = fonts;
        _textureOf = textureOf;
    }

    public bool Init()
    {
        for (int i = 0; i < _shaders.Length; i++)
        {
            if (!GlExtras.TryLoadShader(UiShaders.Vertex, UiShaders.Fragment((UiProgram)i), out var shader))
            {
                EngineLog.Error("the UI shader did not compile: the interface is not drawn");
                UnloadShaders();
                return false;
            }
            _shaders[i] = shader;
            _locView[i] = Raylib.GetShaderLocation(shader, "viewSize");
            _locTexture[i] = Raylib.GetShaderLocation(shader, "texture0");
        }
        MakeBuffer(_batch.Capacity);
        return true;
    }

    private void UnloadShaders()
    {
        for (int i = 0; i < _shaders.Length; i++)
        {
            if (_shaders[i].Id != 0 && _shaders[i].Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_shaders[i]);
            _shaders[i] = default;
        }
    }

    private void MakeBuffer(int vertices)
    {
        FreeBuffer();
        _capacity = vertices;
        for (int i = 0; i < BufferCount; i++)
        {
            _vaos[i] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vaos[i]);
            _vbos[i] = Rlgl.LoadVertexBuffer(null, vertices * UiVertex.Size, true);
            // The locations the vertex shader fixes, so every program reads the same arrays.
            Attribute(0, 2, Rlgl.FLOAT, false, 0);
            Attribute(1, 2, Rlgl.FLOAT, false, 8);
            Attribute(2, 4, Rlgl.FLOAT, false, 16);
            Attribute(4, 2, Rlgl.FLOAT, false, 32);
            Attribute(3, 4, Rlgl.UNSIGNED_BYTE, true, 40);
            Attribute(5, 4, Rlgl.UNSIGNED_BYTE, true, 44);
            Rlgl.DisableVertexArray();
        }
    }

    private static void Attribute(uint index, int size, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(index, size, type, normalized, UiVertex.Size, offset);
        Rlgl.EnableVertexAttribute(index);
    }

    private void FreeBuffer()
    {
        for (int i = 0; i < BufferCount; i++)
        {
            if (_vbos[i] != 0) Rlgl.UnloadVertexBuffer(_vbos[i]);
            if (_vaos[i] != 0) Rlgl.UnloadVertexArray(_vaos[i]);
            _vbos[i] = _vaos[i] = 0;
        }
    }

    /// <summary>Builds this frame's triangles from the UI's draw list; <see cref="Draw"/> or <see cref="DrawLayer"/> then draws them.</summary>
    public void Build(int width, int height)
    {
        DrawCalls = 0;
        _built = false;
        if (_shaders[0].Id == 0 || width <= 0 || height <= 0) return;
        var list = UiSystem.BuildDrawList();
        _batch.Build(list, width, height, _textureOf);
        VertexCount = _batch.Vertices.Length;
        _builtWidth = width;
        _builtHeight = height;
        _built = true;
    }

    /// <summary>Draws the built UI over whatever the bound buffer holds.</summary>
    public void Draw()
    {
        if (!_built || _batch.Vertices.Length == 0) return;
        Submit();
    }

    /// <summary>
    /// The built UI in a layer of its own, premultiplied colour and coverage over transparent, for the scene filter to
    /// lay over the filtered scene, once it has stood the same (its triangles, textures, clips, the window's size and
    /// what the off-screen images show, <paramref name="imagesStamp"/>) for <see cref="StableFrames"/> frames; painted
    /// again only when it changed and stood again. At rest that is about once a second (the clock), and a software
    /// renderer no longer shades every box and glyph each frame; an interface that moves every frame is drawn straight,
    /// as before, without a layer to paint as well. 0 when there is no layer to lay: then draw it with <see cref="Draw"/>.
    /// </summary>
    public uint DrawLayer(int width, int height, int imagesStamp)
    {
        if (!_built || _layerOff) return 0;
        var vertices = MemoryMarshal.AsBytes(_batch.Vertices);
        if (imagesStamp != _seenStamp || width != _seenWidth || height != _seenHeight
            || !vertices.SequenceEqual(_seenVertices.AsSpan(0, _seenBytes)) || !SameSegments())
        {
            if (_seenVertices.Length < vertices.Length) _seenVertices = new byte[Math.Max(vertices.Length, _seenVertices.Length * 2)];
            vertices.CopyTo(_seenVertices);
            _seenBytes = vertices.Length;
            _seenSegments.Clear();
            for (int i = 0; i < _batch.Segments.Count; i++) _seenSegments.Add(_batch.Segments[i]);
            _seenStamp = imagesStamp;
            _seenWidth = width;
            _seenHeight = height;
            _stableFrames = 0;
            _layerHolds = false;
            return 0;
        }
        if (_layerHolds) return _layerTexture;
        if (++_stableFrames < StableFrames || !EnsureLayer(width, height)) return 0;
        Rlgl.DrawRenderBatchActive();
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, _layerFbo);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        if (vertices.Length > 0) Submit();
        Rlgl.DrawRenderBatchActive();
        _layerHolds = true;
        LayerPaints++;
        return _layerTexture;
    }

    /// <summary>Frames the interface stands the same before it is painted into its layer.</summary>
    public const int StableFrames = 3;

    /// <summary>Times the layer was painted (for the bench).</summary>
    public int LayerPaints { get; private set; }

    private bool SameSegments()
    {
        var segments = _batch.Segments;
        if (segments.Count != _seenSegments.Count) return false;
        for (int i = 0; i < segments.Count; i++)
        {
            var a = segments[i];
            var b = _seenSegments[i];
            if (a.First != b.First || a.Count != b.Count || a.Texture != b.Texture || a.Clipped != b.Clipped || a.Scissor != b.Scissor) return false;
        }
        return true;
    }

    private bool EnsureLayer(int width, int height)
    {
        if (_layerFbo != 0 && width == _layerWidth && height == _layerHeight) return true;
        ReleaseLayer();
        if (!GlExtras.HasFramebuffers) { LayerOff("the GL calls for off-screen buffers are missing"); return false; }
        GlExtras.TakeError();
        _layerTexture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _layerFbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_layerFbo, _layerTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_layerFbo);
        uint error = GlExtras.TakeError();
        if (!complete || error != 0 || _layerTexture == 0)
        {
            LayerOff($"its buffer could not be made (GL error 0x{error:X})");
            return false;
        }
        _layerWidth = width;
        _layerHeight = height;
        return true;
    }

    private void LayerOff(string why)
    {
        EngineLog.Warning($"the interface's layer is off: {why}; it is drawn over the window every frame");
        _layerOff = true;
        ReleaseLayer();
    }

    private void ReleaseLayer()
    {
        if (_layerFbo != 0) Rlgl.UnloadFramebuffer(_layerFbo);
        if (_layerTexture != 0) Rlgl.UnloadTexture(_layerTexture);
        _layerFbo = _layerTexture = 0;
        _layerHolds = false;
    }

    private void Submit()
    {
        var vertices = _batch.Vertices;
        if (vertices.Length > _capacity) MakeBuffer(_batch.Capacity);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var view = new Vector2(_builtWidth, _builtHeight);
        int slot = 0;
        for (int i = 0; i < _shaders.Length; i++)
        {
            Rlgl.EnableShader(_shaders[i].Id);
            Rlgl.SetUniform(_locView[i], &view, (int)ShaderUniformDataType.Vec2, 1);
            Rlgl.SetUniform(_locTexture[i], &slot, (int)ShaderUniformDataType.Int, 1);
        }
        int program = -1;
        _turn = (_turn + 1) % BufferCount;
        Rlgl.EnableVertexArray(_vaos[_turn]);
        fixed (UiVertex* p = vertices)
            Rlgl.UpdateVertexBuffer(_vbos[_turn], p, vertices.Length * UiVertex.Size, 0);

        Rlgl.ActiveTextureSlot(0);
        uint bound = uint.MaxValue;
        bool clipping = false;
        var segments = _batch.Segments;
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            if (s.Clipped)
            {
                if (s.Scissor.Width <= 0 || s.Scissor.Height <= 0) continue;
                if (!clipping) { Rlgl.EnableScissorTest(); clipping = true; }
                Rlgl.Scissor(s.Scissor.X, s.Scissor.Y, s.Scissor.Width, s.Scissor.Height);
            }
            else if (clipping)
            {
                Rlgl.DisableScissorTest();
                clipping = false;
            }
            if ((int)s.Program != program)
            {
                program = (int)s.Program;
                Rlgl.EnableShader(_shaders[program].Id);
            }
            uint tex = s.Texture != 0 ? s.Texture : bound == uint.MaxValue ? Rlgl.GetTextureIdDefault() : bound;
            if (tex != bound) { Rlgl.EnableTexture(tex); bound = tex; }
            Rlgl.DrawVertexArray(s.First, s.Count);
            DrawCalls++;
        }
        if (clipping) Rlgl.DisableScissorTest();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public void Dispose()
    {
        ReleaseLayer();
        FreeBuffer();
        UnloadShaders();
    }
}

/// <summary>The UI shaders: one vertex shader, a fragment shader a <see cref="UiProgram"/>, output premultiplied.</summary>
internal static class UiShaders
{
    public const string Vertex = """
        #version 330
        layout(location = 0) in vec2 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec4 vertexShape;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in vec2 vertexMode;
        layout(location = 5) in vec4 vertexColor2;
        uniform vec2 viewSize;
        out vec2 fragUv;
        out vec4 fragShape;
        flat out int fragMode;
        out float fragWidth;
        out vec4 fragColor;
        out vec4 fragColor2;
        void main()
        {
            fragUv = vertexTexCoord;
            fragShape = vertexShape;
            fragMode = int(vertexMode.x + 0.5);
            fragWidth = vertexMode.y;
            fragColor = vertexColor;
            fragColor2 = vertexColor2;
            gl_Position = vec4(vertexPosition / viewSize * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    private const string Head = """
        #version 330
        in vec2 fragUv;
        in vec4 fragShape;
        flat in int fragMode;
        in float fragWidth;
        in vec4 fragColor;
        in vec4 fragColor2;
        uniform sampler2D texture0;
        out vec4 finalColor;

        float cover(float d, float unitsPerPixel) { return clamp(0.5 - d / max(unitsPerPixel, 1e-6), 0.0, 1.0); }
        vec4 premul(vec4 c) { return vec4(c.rgb * c.a, c.a); }

        """;

    // Boxes, sprite meshes and field glyphs. Both shapes are worked out and one is chosen, without a branch: the
    // software renderer would run both sides anyway. Coverage comes from distances in screen pixels: a one-pixel ramp
    // at any scale, rotation or size.
    private const string Shapes = """
        void main()
        {
            float unitsPerPixel = length(fwidth(fragUv)) * 0.70710678;
            vec2 texel = fragUv * vec2(textureSize(texture0, 0));
            float texelsPerPixel = length(vec2(length(dFdx(texel)), length(dFdy(texel)))) * 0.70710678;
            vec2 uvDx = dFdx(fragUv), uvDy = dFdy(fragUv);
            vec4 fill = premul(fragColor);

            vec2 h = fragShape.xy;
            float r = fragShape.z;
            float soft = fragShape.w;
            vec2 q = abs(fragUv) - (h - vec2(r));
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
            float outer = soft > 0.0 ? 1.0 - smoothstep(-0.5 * soft, 0.5 * soft, d) : cover(d, unitsPerPixel);
            float inner = cover(d + fragWidth, unitsPerPixel);
            vec4 box = (fragWidth > 0.0 ? mix(premul(fragColor2), fill, inner) : fill) * outer;

            float field = textureGrad(texture0, fragUv, uvDx, uvDy).r;
            float dist = (field * 255.0 - 128.0) * fragShape.x / 127.0 + fragWidth;
            float a = clamp(dist / max(texelsPerPixel, 1e-4) + 0.5, 0.0, 1.0);
            vec4 glyph = fill * a;

            finalColor = fragMode == 2 ? glyph : fragMode == 1 ? box : fill;
        }
        """;

    // Off-screen images hold premultiplied colour. Four bilinear reads spread over the pixel's footprint average up to
    // 4 x 4 texels, smoothing a preview drawn smaller than it was painted (mipmaps would cost a wait on a software
    // renderer).
    private const string Texture = """
        void main()
        {
            vec2 uvDx = dFdx(fragUv), uvDy = dFdy(fragUv);
            vec2 ax = uvDx * 0.25, ay = uvDy * 0.25;
            vec4 t = textureGrad(texture0, fragUv - ax - ay, uvDx, uvDy) + textureGrad(texture0, fragUv + ax - ay, uvDx, uvDy)
                   + textureGrad(texture0, fragUv - ax + ay, uvDx, uvDy) + textureGrad(texture0, fragUv + ax + ay, uvDx, uvDy);
            finalColor = t * 0.25 * premul(fragColor);
        }
        """;

    private const string BitmapGlyph = """
        void main()
        {
            vec2 uvDx = dFdx(fragUv), uvDy = dFdy(fragUv);
            finalColor = premul(fragColor) * textureGrad(texture0, fragUv, uvDx, uvDy).a;
        }
        """;

    public static string Fragment(UiProgram program) => Head + program switch
    {
        UiProgram.Texture => Texture,
        UiProgram.BitmapGlyph => BitmapGlyph,
        _ => Shapes,
    };
}
