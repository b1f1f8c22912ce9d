using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// A transparent mesh that only fades in and out over the settled picture (the open cells' marks: an unlit mesh that
/// stays the same under a tint whose alpha pulses), painted once into a layer of premultiplied colour and coverage
/// against the picture's depth, and blended over the laid picture each frame by the tint's alpha: one pass over its
/// box on the screen instead of its triangles, which a software renderer sorts on the main thread every frame. The
/// same blend, as a blend of one layer scales with its alpha; painted again with the picture or when the mesh, its
/// placement or its colour changes.
/// </summary>
internal sealed unsafe class TintLayer : IDisposable
{
    private uint _fbo, _colorTexture, _vao;
    // The picture's buffers the layer was made over (they may come back under the same names).
    private int _generation = -1;
    private int _width, _height;
    private Shader _shader;
    private int _locLayer, _locAlpha;
    private bool _disabled;
    private ulong _key;
    private bool _painted;

    public bool Enabled => !_disabled;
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

    /// <summary>After the mesh was drawn into it: <paramref name="rebind"/> is bound again.</summary>
    public void EndPaint(ulong key, uint rebind)
    {
        Rlgl.DrawRenderBatchActive();
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, rebind);
        _key = key;
        _painted = true;
        Paints++;
    }

    /// <summary>Blends the layer over the bound buffer by <paramref name="alpha"/>, within the scissor the caller set.</summary>
    public void Lay(float alpha)
    {
        Rlgl.DrawRenderBatchActive();
        // Before the shader: rlgl's blend switch unbinds it.
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_colorTexture);
        int slot = 0;
        Rlgl.SetUniform(_locLayer, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(_locAlpha, &alpha, (int)ShaderUniformDataType.Float, 1);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private bool LoadShader()
    {
        if (!GlExtras.LoadPass(Shaders.TintLayerFragment, out _shader, out _vao))
        {
            Disable("its shader did not compile");
            return false;
        }
        _locLayer = Raylib.GetShaderLocation(_shader, "layer");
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
        GlExtras.UnloadPass(ref _shader, ref _vao);
    }
}
