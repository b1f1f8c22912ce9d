using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The settled part of the main camera's picture, kept as one colour and one depth per pixel: while the camera stays
/// still, the opaque meshes that have not changed for a few frames are laid into the window from it instead of drawn,
/// and only what moves is drawn over them. A software renderer pays for every triangle on the main thread, so a still
/// board then costs about one pass over the window. The picture is painted in the window itself, as any frame is, and
/// resolved out of it, so it has the window's smoothed edges and needs no multisampled buffer of its own.
/// <see cref="SettledSet"/> decides what it holds and when it is stale.
/// </summary>
internal sealed unsafe class SettledImage : IDisposable
{
    private uint _fbo, _colorTexture, _depthTexture, _vao;
    private int _width, _height;
    private Shader _shader;
    private int _locColor, _locDepth;
    private bool _disabled, _checked, _noCopyBack;
    // Where the window cameras draw: the window (0), or the smoothing filter's buffers of one sample a pixel.
    private uint _source;

    public SettledImage(bool enabled)
    {
        _disabled = !enabled;
    }

    public SettledSet State { get; } = new();

    // What this frame drew over the picture, and what the last one did: the filter's buffers hold the picture
    // everywhere else when the last frame was laid from it (or painted it), so a lay copies back only those parts.
    // Depth apart: only opaque things write it, and the open cells' marks, which reach round the whole board, do not.
    private OverlayRects _drawnOver = new(), _drawnLast = new(), _depthOver = new(), _depthLast = new();
    private bool _recording, _partial, _laidPartial;
    // The layer laid over the picture (TintLayer) this frame and the last: its region's id and box. A lay of the same
    // region paints over all of it again, so only a region gone or changed is copied back.
    private int _tintOver, _tintLast;
    private PixelRect _tintOverBox, _tintLastBox;

    /// <summary>Where this frame draws colour over the picture in the window (the renderer adds what it draws).</summary>
    public OverlayRects DrawnOver => _drawnOver;
    /// <summary>Where this frame writes depth over the picture's.</summary>
    public OverlayRects DepthOver => _depthOver;

    /// <summary>Something drew over all of the window: the next lay copies all of the picture back.</summary>
    public void MarkAllDrawnOver()
    {
        _drawnOver.MarkAll();
        _depthOver.MarkAll();
    }
    /// <summary>Frames laid by copying back only what the frame before drew over (for the bench).</summary>
    public int PartialLays { get; private set; }
    /// <summary>Pixels copied back by all lays (for the bench).</summary>
    public long CopiedPixels { get; private set; }

    /// <summary>A frame's start: nothing is drawn over the picture yet, and the window holds it only once laid or painted.</summary>
    public void BeginFrame()
    {
        _drawnOver.Clear();
        _depthOver.Clear();
        _recording = false;
        _laidPartial = false;
        _tintOver = 0;
    }

    /// <summary>This frame laid a layer over the region <paramref name="region"/> (an id other than 0) within <paramref name="box"/>, painting all of it.</summary>
    public void Tinted(int region, PixelRect box)
    {
        _tintOver = region;
        _tintOverBox = box;
    }

    /// <summary>
    /// Before this frame lays its layer over <paramref name="region"/> (0 for none): when the last frame laid another
    /// one and this frame's lay copied back only what the last drew over, the other region's box is copied back too.
    /// </summary>
    public void KeepTinted(int region)
    {
        if (!_laidPartial || _tintLast == 0 || _tintLast == region) return;
        var box = _tintLastBox;
        _tintLast = 0;
        if (box.Width <= 0 || box.Height <= 0) return;
        Rlgl.DrawRenderBatchActive();
        GlExtras.BlitRect(_fbo, _source, box, GlExtras.ColorBufferBit);
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, _source);
        CopiedPixels += (long)box.Width * box.Height / 2;
    }

    /// <summary>The window holds the picture now (laid or painted); what follows is drawn over it.</summary>
    public void HeldThisFrame() => _recording = true;

    /// <summary>The frame's end: the next lay copies back only what this one drew over, if the window held the picture.</summary>
    public void EndFrame()
    {
        (_drawnLast, _drawnOver) = (_drawnOver, _drawnLast);
        (_depthLast, _depthOver) = (_depthOver, _depthLast);
        _partial = _recording && !_drawnLast.All && !_depthLast.All;
        _tintLast = _recording ? _tintOver : 0;
        _tintLastBox = _tintOverBox;
        _recording = false;
    }
    public bool Enabled => !_disabled;
    /// <summary>Times the picture was painted (for the bench).</summary>
    public int Paints { get; private set; }
    /// <summary>Changes whenever the picture's buffers are made again.</summary>
    public int Generation { get; private set; }
    /// <summary>The picture's colour (to read, never to write).</summary>
    public uint ColorTexture => _colorTexture;
    /// <summary>The picture's depth (to test against, never to write).</summary>
    public uint DepthTexture => _depthTexture;
    /// <summary>Frames laid from the picture (for the bench).</summary>
    public int Uses { get; private set; }

    /// <summary>The picture's buffers exist at this size (made now if need be); false when it cannot be had.</summary>
    public bool Ready(int width, int height, uint source)
    {
        if (_disabled) return false;
        if (_fbo != 0 && width == _width && height == _height && source == _source) return true;
        Release();
        if (!GlExtras.HasFramebuffers) { Disable("the GL calls for off-screen buffers are missing"); return false; }
        if (_shader.Id == 0 && !LoadShader()) return false;
        GlExtras.TakeError();
        _source = source;
        var format = source == 0 ? GlExtras.WindowFormat() : (Samples: 1, ScreenFilter.Format.Color, ScreenFilter.Format.Depth, Stencil: false);
        _width = width;
        _height = height;
        // The window's own formats: a resolving copy wants them alike.
        _colorTexture = Rlgl.LoadTexture(null, width, height,
            format.Color == GlExtras.Rgba8 ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedR8G8B8, 1);
        if (!GlExtras.MakeTarget(_colorTexture, format.Depth, width, height, source, out _depthTexture, out _fbo, out uint error))
        {
            Disable($"its buffers could not be made (GL error 0x{error:X})");
            return false;
        }
        Generation++;
        EngineLog.Info($"settled board picture: {width}x{height} from {(source == 0 ? "a window" : "the filter's buffers")} of {format.Samples} samples, on {GlExtras.RendererName()}");
        return true;
    }

    /// <summary>
    /// Takes the picture out of the window, which holds only the settled meshes and the sky at this point of the
    /// frame: colour resolved from the samples, depth with it.
    /// </summary>
    public void Capture(in Matrix4x4 viewProj, ulong scene)
    {
        Rlgl.DrawRenderBatchActive();
        if (!_checked) GlExtras.TakeError();
        GlExtras.Blit(_source, _fbo, _width, _height, GlExtras.ColorBufferBit | GlExtras.DepthBufferBit);
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, _source);
        if (!_checked)
        {
            // The first copy tells whether this context resolves colour and depth out of its window at all.
            _checked = true;
            uint error = GlExtras.TakeError();
            if (error != 0)
            {
                Disable($"the window cannot be copied into it (GL error 0x{error:X})");
                return;
            }
        }
        State.MarkPainted(viewProj, scene, _width, _height);
        Paints++;
    }

    /// <summary>
    /// Lays the picture, colour and depth, over the whole window (which needs no clear first). The resolved colour
    /// goes into every sample, so the picture keeps its smoothed edges; what is drawn over it is smoothed as usual.
    /// </summary>
    public bool Lay()
    {
        if (!State.Painted || _disabled) return false;
        Rlgl.DrawRenderBatchActive();
        // Into the filter's buffers of one sample a pixel, of the picture's own formats: a straight copy back, which a
        // software renderer does as a copy of memory rather than a pass of a shader over every pixel.
        if (_source != 0 && !_noCopyBack)
        {
            GlExtras.TakeError();
            const uint both = GlExtras.ColorBufferBit | GlExtras.DepthBufferBit;
            if (_partial)
            {
                // The rest of the window still holds the picture since the last frame.
                var rects = _drawnLast.Rects;
                for (int i = 0; i < rects.Count; i++) GlExtras.BlitRect(_fbo, _source, rects[i], GlExtras.ColorBufferBit);
                rects = _depthLast.Rects;
                for (int i = 0; i < rects.Count; i++) GlExtras.BlitRect(_fbo, _source, rects[i], GlExtras.DepthBufferBit);
                GlExtras.BindFramebuffer(GlExtras.Framebuffer, _source);
                // Counted as pixels of both: a depth value is as wide as a colour.
                CopiedPixels += (_drawnLast.Area + _depthLast.Area) / 2;
                PartialLays++;
                _laidPartial = true;
            }
            else
            {
                GlExtras.Blit(_fbo, _source, _width, _height, both);
                CopiedPixels += (long)_width * _height;
            }
            if (GlExtras.TakeError() == 0)
            {
                Uses++;
                return true;
            }
            _partial = _laidPartial = false;
            _noCopyBack = true;
            EngineLog.Info("settled board picture: it cannot be copied back into the filter's buffers; it is laid by a pass");
            GlExtras.BindFramebuffer(GlExtras.Framebuffer, _source);
        }
        uint depthFunc = GlExtras.DepthFunc();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(_depthTexture);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_colorTexture);
        int colorSlot = 0, depthSlot = 1;
        Rlgl.SetUniform(_locColor, &colorSlot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(_locDepth, &depthSlot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        // Depth is written only with the test on: let every pixel through.
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        GlExtras.SetDepthFunc(GlExtras.Always);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        GlExtras.SetDepthFunc(depthFunc);
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Uses++;
        return true;
    }

    private bool LoadShader()
    {
        if (!GlExtras.LoadPass(Shaders.PictureFragment, out _shader, out _vao))
        {
            Disable("its shader did not compile");
            return false;
        }
        _locColor = Raylib.GetShaderLocation(_shader, "pictureColor");
        _locDepth = Raylib.GetShaderLocation(_shader, "pictureDepth");
        return true;
    }

    private void Disable(string why)
    {
        EngineLog.Warning($"the settled board picture is off: {why}; every frame is drawn in full");
        _disabled = true;
        Release();
    }

    private void Release()
    {
        GlExtras.ReleaseTarget(ref _fbo, ref _colorTexture, ref _depthTexture);
        _partial = _recording = _laidPartial = false;
        _tintOver = _tintLast = 0;
        State.Invalidate();
    }

    public void Dispose()
    {
        Release();
        GlExtras.UnloadPass(ref _shader, ref _vao);
    }
}
