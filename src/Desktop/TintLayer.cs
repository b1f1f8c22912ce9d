using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// A transparent mesh that only fades in and out over the settled picture (the open cells' marks: an unlit mesh that
/// stays the same under a tint whose alpha pulses), painted once into a layer of premultiplied colour and coverage
/// against the picture's depth, and blended over the laid picture each frame by the tint's alpha: one pass over its
/// box on the screen instead of its triangles, which a software renderer sorts on the main thread every frame. The
/// same blend, as a blend of one layer scales with its alpha; painted again with the picture or when the mesh, its
/// placement or its colour changes. Only where it has coverage (<see cref="Region"/>: a ring of marks covers a
/// small part of its box) is it laid, and it writes the picture's colour with the layer over it there rather than
/// blending over what the window holds, so those pixels need no copy back of the picture first.
/// </summary>
internal sealed unsafe class TintLayer : IDisposable
{
    private uint _fbo, _colorTexture;
    // The region's rectangles as two triangles each, in the window's clip space.
    private uint _quadVao, _quadVbo;
    private int _quadVertices, _quadCapacity;
    private float[] _quadData = Array.Empty<float>();
    // The picture's buffers the layer was made over (they may come back under the same names).
    private int _generation = -1;
    private int _width, _height;
    private Shader _shader;
    private int _locLayer, _locPicture, _locAlpha;
    private bool _disabled;
    private ulong _key;
    private bool _painted;

    public bool Enabled => !_disabled;
    /// <summary>Where the layer has coverage, read back in the frame after it was painted (its box until then).</summary>
    public ScreenCover Region { get; } = new();
    /// <summary>Times the layer was painted (for the bench).</summary>
    public int Paints { get; private set; }

    /// <summary>True when the layer holds what <paramref name="key"/> names, for the picture of this depth and size.</summary>
    public bool Holds(ulong key, int generation, int width, int height) =>
        _painted && key == _key && generation == _generation && width == _width && height == _height;

    /// <summary>Binds the layer, cleared, over the picture's depth (made now if need be); false when it cannot be had.</summary>
    public bool BeginPaint(uint depthTexture, int generation, int width, int height)
    {
        if (_disabled) return false;
        if (_fbo == 0 || generation != _generation || width != _width || height != _height)
        {
            Release();
            if (_shader.Id == 0 && !LoadShader()) return false;
            GlExtras.TakeError();
            _colorTexture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            _fbo = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(_fbo, _colorTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(_fbo, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            bool complete = Rlgl.FramebufferComplete(_fbo);
            uint error = GlExtras.TakeError();
            if (!complete || error != 0 || _colorTexture == 0)
            {
                Disable($"its buffer could not be made (GL error 0x{error:X})");
                return false;
            }
            _generation = generation;
            _width = width;
            _height = height;
        }
        _painted = false;
        Rlgl.DrawRenderBatchActive();
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, _fbo);
        GlExtras.ClearColor();
        return true;
    }

    /// <summary>After the mesh was drawn into it: <paramref name="rebind"/> is bound again; <paramref name="box"/> holds all it covers.</summary>
    public void EndPaint(ulong key, uint rebind, PixelRect box)
    {
        Rlgl.DrawRenderBatchActive();
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, rebind);
        // Laid over its whole box in this frame: reading it back now would wait for the paint in the middle of the
        // frame. The next frame reads it, painted by then, and lays over its cover alone.
        Region.CoverBox(box);
        _coverPending = true;
        UploadRegion();
        _key = key;
        _painted = true;
        Paints++;
    }

    // Where the painted layer has coverage, read back a row of tiles at a time (a paint is rare: the layer then
    // lays over those tiles alone). Read from the bound layer.
    private byte[] _rows = Array.Empty<byte>();
    private bool _coverPending;

    private void CoverPainted()
    {
        Region.Begin(_width, _height);
        int strip = _width * ScreenCover.Tile * 4;
        if (_rows.Length < strip) _rows = new byte[strip];
        fixed (byte* rows = _rows)
        {
            for (int y = 0; y < _height; y += ScreenCover.Tile)
            {
                int h = Math.Min(ScreenCover.Tile, _height - y);
                GlExtras.ReadRgba(0, y, _width, h, rows);
                Region.MarkCovered(y, _rows.AsSpan(0, _width * h * 4));
            }
        }
        Region.End();
    }

    private void UploadRegion()
    {
        var rects = Region.Rects;
        _quadVertices = rects.Count * 6;
        if (_quadData.Length < _quadVertices * 2) _quadData = new float[Math.Max(_quadVertices * 2, _quadData.Length * 2)];
        float sx = 2f / _width, sy = 2f / _height;
        int k = 0;
        foreach (var r in rects)
        {
            float x0 = r.X * sx - 1f, x1 = (r.X + r.Width) * sx - 1f, y0 = r.Y * sy - 1f, y1 = (r.Y + r.Height) * sy - 1f;
            var q = _quadData;
            q[k++] = x0; q[k++] = y0; q[k++] = x1; q[k++] = y0; q[k++] = x1; q[k++] = y1;
            q[k++] = x0; q[k++] = y0; q[k++] = x1; q[k++] = y1; q[k++] = x0; q[k++] = y1;
        }
        if (_quadVertices == 0) return;
        fixed (float* data = _quadData)
        {
            if (_quadVertices > _quadCapacity)
            {
                if (_quadVbo != 0) Rlgl.UnloadVertexBuffer(_quadVbo);
                if (_quadVao != 0) Rlgl.UnloadVertexArray(_quadVao);
                _quadCapacity = _quadData.Length / 2;
                _quadVao = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(_quadVao);
                _quadVbo = Rlgl.LoadVertexBuffer(data, _quadCapacity * 2 * sizeof(float), true);
                Rlgl.SetVertexAttribute(0, 2, Rlgl.FLOAT, false, 0, 0);
                Rlgl.EnableVertexAttribute(0);
                Rlgl.DisableVertexArray();
            }
            else Rlgl.UpdateVertexBuffer(_quadVbo, data, _quadVertices * 2 * sizeof(float), 0);
        }
    }

    /// <summary>
    /// Writes the picture's colour (<paramref name="picture"/>, a texture of the window's size) with the layer over it
    /// by <paramref name="alpha"/> into the bound buffer, over the region: the premultiplied blend of the layer over
    /// the picture.
    /// </summary>
    public void Lay(float alpha, uint picture, uint target)
    {
        Rlgl.DrawRenderBatchActive();
        if (_coverPending)
        {
            // Outside the cover the layer is clear, so the box laid last frame holds the picture there already.
            _coverPending = false;
            GlExtras.BindFramebuffer(GlExtras.Framebuffer, _fbo);
            CoverPainted();
            GlExtras.BindFramebuffer(GlExtras.Framebuffer, target);
            UploadRegion();
        }
        if (_quadVertices == 0) return;
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(picture);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_colorTexture);
        int slot = 0, pictureSlot = 1;
        Rlgl.SetUniform(_locLayer, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(_locPicture, &pictureSlot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(_locAlpha, &alpha, (int)ShaderUniformDataType.Float, 1);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(_quadVao);
        Rlgl.DrawVertexArray(0, _quadVertices);
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Triangles a lay draws (two a rectangle of the region).</summary>
    public int LayTriangles => _quadVertices / 3;

    private bool LoadShader()
    {
        if (!GlExtras.TryLoadShader(Shaders.TintLayerVertex, Shaders.TintLayerFragment, out _shader))
        {
            Disable("its shader did not compile");
            return false;
        }
        _locLayer = Raylib.GetShaderLocation(_shader, "layer");
        _locPicture = Raylib.GetShaderLocation(_shader, "picture");
        _locAlpha = Raylib.GetShaderLocation(_shader, "alpha");
        return true;
    }

    private void Disable(string why)
    {
        EngineLog.Warning($"the open cells' layer is off: {why}; they are drawn every frame");
        _disabled = true;
        Release();
    }

    private void Release()
    {
        // Not rlgl's unload, which deletes the depth attached: the picture's.
        GlExtras.DeleteFramebuffer(_fbo);
        if (_colorTexture != 0) Rlgl.UnloadTexture(_colorTexture);
        _fbo = _colorTexture = 0;
        _generation = -1;
        _painted = false;
    }

    public void Dispose()
    {
        Release();
        if (_quadVbo != 0) Rlgl.UnloadVertexBuffer(_quadVbo);
        if (_quadVao != 0) Rlgl.UnloadVertexArray(_quadVao);
        _quadVbo = _quadVao = 0;
        _quadCapacity = _quadVertices = 0;
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
