using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The smoothing of a window without multisampling (<see cref="Smoothing.Filter"/>): the window cameras draw into an
/// off-screen colour and depth of one sample a pixel, which is then laid into the window through a light filter (the
/// pixel and its eight neighbours, mostly itself), softening stair-stepped edges and the far board's fine detail
/// about as much as four samples a pixel did. The interface is drawn after it, sharp: it smooths its own edges.
/// </summary>
internal sealed unsafe class ScreenFilter : IDisposable
{
    private uint _fbo, _colorTexture, _depthTexture, _vao;
    private int _width, _height;
    private Shader _shader, _uiShader;
    private uint _uiVao;
    private int _locColor, _locTexel, _locUiColor, _locUiLayer, _locUiTexel;
    private bool _disabled;

    /// <summary>The formats of its colour and depth, which the settled picture copies.</summary>
    public static (uint Color, uint Depth) Format => (GlExtras.Rgba8, GlExtras.DepthComponent24);

    public uint Framebuffer => _fbo;

    /// <summary>Binds the off-screen buffers (made now at this size if need be); false when they cannot be had.</summary>
    public bool Begin(int width, int height)
    {
        if (_disabled) return false;
        if (_fbo == 0 || width != _width || height != _height)
        {
            if (!Make(width, height)) return false;
        }
        Rlgl.DrawRenderBatchActive();
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, _fbo);
        return true;
    }

    /// <summary>
    /// Back to the window, and the filtered picture laid over all of it (no clear needed), with the interface's layer
    /// over it when <paramref name="uiLayer"/> is one (a texture of the window's size); false when it could not be.
    /// </summary>
    public bool End(uint uiLayer = 0)
    {
        Rlgl.DrawRenderBatchActive();
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, 0);
        bool layered = uiLayer != 0 && UiShaderReady();
        Rlgl.EnableShader(layered ? _uiShader.Id : _shader.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_colorTexture);
        int slot = 0, layerSlot = 1;
        Rlgl.SetUniform(layered ? _locUiColor : _locColor, &slot, (int)ShaderUniformDataType.Int, 1);
        var texel = new System.Numerics.Vector2(1f / _width, 1f / _height);
        Rlgl.SetUniform(layered ? _locUiTexel : _locTexel, &texel, (int)ShaderUniformDataType.Vec2, 1);
        if (layered)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(uiLayer);
            Rlgl.SetUniform(_locUiLayer, &layerSlot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(layered ? _uiVao : _vao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.EnableColorBlend();
        if (layered)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        return layered;
    }

    private bool _uiShaderFailed;

    private bool UiShaderReady()
    {
        if (_uiShader.Id != 0) return true;
        if (_uiShaderFailed) return false;
        if (!GlExtras.LoadPass(Shaders.FilterUiFragment, out _uiShader, out _uiVao))
        {
            _uiShaderFailed = true;
            EngineLog.Warning("the filter's shader with the interface's layer did not compile: the interface is drawn over the window");
            return false;
        }
        _locUiColor = Raylib.GetShaderLocation(_uiShader, "sceneColor");
        _locUiLayer = Raylib.GetShaderLocation(_uiShader, "uiLayer");
        _locUiTexel = Raylib.GetShaderLocation(_uiShader, "texel");
        return true;
    }

    private bool Make(int width, int height)
    {
        Release();
        if (!GlExtras.HasFramebuffers) { Disable("the GL calls for off-screen buffers are missing"); return false; }
        if (_shader.Id == 0 && !LoadShader()) return false;
        GlExtras.TakeError();
        _width = width;
        _height = height;
        _colorTexture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        // Bilinear: each of the filter's four taps between pixels reads four of them.
        const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601, WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;
        Rlgl.TextureParameters(_colorTexture, MinFilter, Linear);
        Rlgl.TextureParameters(_colorTexture, MagFilter, Linear);
        Rlgl.TextureParameters(_colorTexture, WrapS, ClampToEdge);
        Rlgl.TextureParameters(_colorTexture, WrapT, ClampToEdge);
        if (!GlExtras.MakeTarget(_colorTexture, Format.Depth, width, height, 0, out _depthTexture, out _fbo, out uint error))
        {
            Disable($"its buffers could not be made (GL error 0x{error:X})");
            return false;
        }
        EngineLog.Info($"the scene is drawn at one sample a pixel and filtered into the window ({width}x{height})");
        return true;
    }

    private bool LoadShader()
    {
        if (!GlExtras.LoadPass(Shaders.FilterFragment, out _shader, out _vao))
        {
            Disable("its shader did not compile");
            return false;
        }
        _locColor = Raylib.GetShaderLocation(_shader, "sceneColor");
        _locTexel = Raylib.GetShaderLocation(_shader, "texel");
        return true;
    }

    private void Disable(string why)
    {
        // Drawn straight into the window then: the same picture, with stair-stepped edges.
        EngineLog.Warning($"the scene's smoothing filter is off: {why}; the scene is drawn straight into the window");
        _disabled = true;
        Release();
    }

    private void Release()
    {
        GlExtras.ReleaseTarget(ref _fbo, ref _colorTexture, ref _depthTexture);
    }

    public void Dispose()
    {
        Release();
        GlExtras.UnloadPass(ref _shader, ref _vao);
        GlExtras.UnloadPass(ref _uiShader, ref _uiVao);
    }
}
