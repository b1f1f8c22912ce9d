using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The outline render feature: after the main camera's opaque meshes, the window's depth is copied out and one pass
/// over the window darkens the pixels where the picture steps away in depth (silhouettes) or bends (the rims of
/// tiles, roofs and trees). Flat faces stay clean: across a plane the reciprocal of the depth changes evenly.
/// Switched by <see cref="Outline"/>; it costs nothing while off.
/// </summary>
internal sealed unsafe class OutlinePass : IDisposable
{
    private uint _fbo, _colorTexture, _depthTexture, _vao;
    private int _width, _height;
    private Shader _shader;
    private int _locDepth, _locSize, _locClip, _locWidth, _locColor;
    private bool _disabled;

    /// <summary>Frames outlined so far.</summary>
    public int Draws { get; private set; }

    private uint _source;

    /// <summary>
    /// Outlines what the window holds now. Leaves the depth test and culling off and no shader bound: the caller puts
    /// its mesh state back.
    /// </summary>
    public bool Draw(Camera cam, int width, int height, uint source)
    {
        if (_disabled || !Ready(width, height, source)) return false;
        Rlgl.DrawRenderBatchActive();
        GlExtras.Blit(source, _fbo, width, height, GlExtras.DepthBufferBit);
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, source);

        Rlgl.EnableShader(_shader.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_depthTexture);
        int slot = 0;
        Rlgl.SetUniform(_locDepth, &slot, (int)ShaderUniformDataType.Int, 1);
        var size = new Vector2(width, height);
        Rlgl.SetUniform(_locSize, &size, (int)ShaderUniformDataType.Vec2, 1);
        float near = MathF.Max(1e-4f, cam.NearClip);
        var clip = new Vector2(near, MathF.Max(near + 1e-3f, cam.FarClip));
        Rlgl.SetUniform(_locClip, &clip, (int)ShaderUniformDataType.Vec2, 1);
        // The line keeps its share of the window as the window grows.
        float w = MathF.Max(1f, Outline.Width * MathF.Max(1f, height / 800f));
        Rlgl.SetUniform(_locWidth, &w, (int)ShaderUniformDataType.Float, 1);
        var c = Outline.Color;
        var color = new Vector4(c.R, c.G, c.B, c.A);
        Rlgl.SetUniform(_locColor, &color, (int)ShaderUniformDataType.Vec4, 1);

        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Draws++;
        return true;
    }

    // The scene is drawn in the window, or in the smoothing filter's buffer: the depth is copied from there.
    private bool Ready(int width, int height, uint source)
    {
        if (_fbo != 0 && width == _width && height == _height && source == _source) return true;
        Release();
        if (!GlExtras.HasFramebuffers) { Disable("the GL calls for off-screen buffers are missing"); return false; }
        if (_shader.Id == 0 && !LoadShader()) return false;
        GlExtras.TakeError();
        _source = source;
        var format = source == 0 ? GlExtras.WindowFormat() : (Samples: 1, ScreenFilter.Format.Color, ScreenFilter.Format.Depth, Stencil: false);
        _width = width;
        _height = height;
        // A copy of the window's depth wants the window's own format; the colour is there to make the buffer whole.
        _colorTexture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (!GlExtras.MakeTarget(_colorTexture, format.Depth, width, height, source, out _depthTexture, out _fbo, out uint error))
        {
            Disable($"its buffers could not be made (GL error 0x{error:X})");
            return false;
        }
        return true;
    }

    private bool LoadShader()
    {
        if (!GlExtras.LoadPass(Shaders.OutlineFragment, out _shader, out _vao))
        {
            Disable("its shader did not compile");
            return false;
        }
        _locDepth = Raylib.GetShaderLocation(_shader, "depthTexture");
        _locSize = Raylib.GetShaderLocation(_shader, "size");
        _locClip = Raylib.GetShaderLocation(_shader, "clip");
        _locWidth = Raylib.GetShaderLocation(_shader, "lineWidth");
        _locColor = Raylib.GetShaderLocation(_shader, "lineColor");
        return true;
    }

    private void Disable(string why)
    {
        EngineLog.Warning($"the outline is off: {why}");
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
    }
}
