using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;
using Mesh = Engine.Mesh;
using Material = Engine.Material;

namespace Desktop;

/// <summary>
/// The settled part of the main camera's picture, kept in an off-screen buffer of the window's own format (samples,
/// colour and depth): while the camera stays still, the opaque meshes that have not changed for a few frames are
/// copied in with their depth instead of drawn, and only what moves is drawn over them. A software renderer pays for
/// every triangle on the main thread, so a still board then costs about one copy of the window.
/// A mesh counts as settled once its mesh, version, placement and material have stayed the same for
/// <see cref="SettleFrames"/> frames; the picture is painted again when the camera, the light, the window or the set of
/// settled meshes (with their states) differs from the one it was painted with.
/// </summary>
internal sealed unsafe class SettledImage : IDisposable
{
    /// <summary>Frames a mesh must stay unchanged before it joins the picture.</summary>
    public const int SettleFrames = 10;
    /// <summary>Below this many settled triangles a copy of the window costs more than drawing them.</summary>
    public const int MinTriangles = 8000;
    // Frames a renderer may go unseen before its record is dropped.
    private const int ForgetFrames = 300;

    private struct Track
    {
        public ulong State;
        public int Stable;
        public long Seen;
    }

    private readonly Dictionary<MeshRenderer, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private long _frame;
    private Matrix4x4 _lastViewProj;
    private bool _hasLast;

    private uint _paintFbo, _paintColor, _paintDepth, _pictureFbo, _colorTexture, _depthTexture, _vao;
    private int _width, _height;
    private Shader _shader;
    private int _locColor, _locDepth;
    private bool _disabled, _checked;

    // What the picture was painted with.
    private bool _painted;
    private Matrix4x4 _paintedViewProj;
    private ulong _paintedSet, _paintedScene;

    // This frame's settled set.
    private ulong _set;
    private int _setTriangles;

    public SettledImage(bool enabled)
    {
        _disabled = !enabled;
    }

    public bool Enabled => !_disabled;
    /// <summary>Times the picture was painted (for the bench).</summary>
    public int Paints { get; private set; }
    /// <summary>Frames drawn from the picture (for the bench).</summary>
    public int Uses { get; private set; }

    /// <summary>
    /// Starts a frame of the main camera: true when the camera is where it was last frame, so the picture may be used.
    /// </summary>
    public bool BeginFrame(in Matrix4x4 viewProj)
    {
        _frame++;
        _set = 0;
        _setTriangles = 0;
        bool still = _hasLast && Near(viewProj, _lastViewProj);
        _lastViewProj = viewProj;
        _hasLast = true;
        if (_frame % ForgetFrames == 0) Forget();
        return still && !_disabled;
    }

    /// <summary>Records a visible opaque mesh's state; true when it has settled and belongs in the picture.</summary>
    public bool Settled(MeshRenderer renderer, Mesh mesh, in Matrix4x4 model, Material? material)
    {
        ulong state = StateOf(mesh, model, material);
        ref var track = ref CollectionsMarshal.GetValueRefOrAddDefault(_tracks, renderer, out bool known);
        if (known && track.State == state) { if (track.Stable < SettleFrames) track.Stable++; }
        else { track.State = state; track.Stable = 0; }
        track.Seen = _frame;
        return track.Stable >= SettleFrames;
    }

    /// <summary>Adds a settled mesh to this frame's set.</summary>
    public void Add(MeshRenderer renderer, Mesh mesh)
    {
        ref var track = ref CollectionsMarshal.GetValueRefOrNullRef(_tracks, renderer);
        ulong h = Mix(track.State, (uint)RuntimeHelpers.GetHashCode(renderer));
        // Order-free: the same meshes in another order are the same picture.
        _set += h * 0x9E3779B97F4A7C15UL | 1UL;
        _setTriangles += mesh.TriangleCount;
    }

    /// <summary>Enough settled triangles that copying them beats drawing them.</summary>
    public bool Worthwhile => _setTriangles >= MinTriangles;

    /// <summary>The picture shows this frame's settled set from this camera, in this light, at this size.</summary>
    public bool Matches(in Matrix4x4 viewProj, ulong scene, int width, int height)
        => _painted && width == _width && height == _height && scene == _paintedScene && _set == _paintedSet
           && Near(viewProj, _paintedViewProj);

    /// <summary>Binds the picture's buffer to paint it; false when it cannot be made (the caller draws directly).</summary>
    public bool BeginPaint(int width, int height)
    {
        if (_disabled) return false;
        Rlgl.DrawRenderBatchActive();
        if (!Ensure(width, height)) return false;
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, _paintFbo);
        return true;
    }

    /// <summary>Ends a painting: the multisampled painting is resolved into the picture the frames are laid from.</summary>
    public void EndPaint(in Matrix4x4 viewProj, ulong scene)
    {
        Rlgl.DrawRenderBatchActive();
        if (!_checked) GlExtras.TakeError();
        Trace("resolve");
        GlExtras.Blit(_paintFbo, _pictureFbo, _width, _height, GlExtras.ColorBufferBit | GlExtras.DepthBufferBit);
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, 0);
        if (!_checked)
        {
            // The first resolve tells whether this context copies colour and depth out of its multisampled buffers.
            _checked = true;
            uint error = GlExtras.TakeError();
            if (error != 0)
            {
                Disable($"its painting cannot be resolved (GL error 0x{error:X})");
                return;
            }
        }
        _painted = true;
        _paintedViewProj = viewProj;
        _paintedScene = scene;
        _paintedSet = _set;
        Paints++;
    }

    /// <summary>
    /// Lays the picture, colour and depth, over the whole window (which needs no clear first). A resolved picture
    /// written into every sample keeps its smoothed edges; what is drawn over it is smoothed as usual.
    /// </summary>
    public bool CopyToWindow()
    {
        if (!_painted || _disabled) return false;
        Rlgl.DrawRenderBatchActive();
        Trace("copy-start");
        uint depthFunc = GlExtras.DepthFunc();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(_depthTexture);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_colorTexture);
        int colorSlot = 0, depthSlot = 1;
        unsafe
        {
            Rlgl.SetUniform(_locColor, &colorSlot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.SetUniform(_locDepth, &depthSlot, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        GlExtras.SetDepthFunc(GlExtras.Always);
        Rlgl.EnableVertexArray(_vao);
        Trace("copy-draw");
        Rlgl.DrawVertexArray(0, 3);
        Trace("copy-drawn");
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

    /// <summary>Forgets the picture (a mesh went away, the scene changed).</summary>
    public void Invalidate() => _painted = false;

    private bool Ensure(int width, int height)
    {
        GlExtras.TakeError();
        if (_paintFbo != 0 && width == _width && height == _height) return true;
        Release();
        if (!GlExtras.HasFramebuffers) { Disable("the GL calls for off-screen buffers are missing"); return false; }
        if (_shader.Id == 0 && !LoadShader()) return false;
        int samples = GlExtras.WindowFormat().Samples;
        _width = width;
        _height = height;
        // The painting: as many samples as the window, so the picture's edges are smoothed as the window's are.
        _paintFbo = GlExtras.GenFramebuffer();
        _paintColor = GlExtras.GenRenderbuffer();
        _paintDepth = GlExtras.GenRenderbuffer();
        GlExtras.RenderbufferStorage(_paintColor, samples, GlExtras.Rgba8, width, height);
        GlExtras.RenderbufferStorage(_paintDepth, samples, GlExtras.DepthComponent24, width, height);
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, _paintFbo);
        GlExtras.AttachRenderbuffer(GlExtras.ColorAttachment0, _paintColor);
        GlExtras.AttachRenderbuffer(GlExtras.DepthAttachment, _paintDepth);
        bool complete = GlExtras.FramebufferIsComplete();
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, 0);
        // The picture: one colour and one depth per pixel, read by the shader that lays it.
        Trace("textures");
        _colorTexture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _depthTexture = GlExtras.DepthTexture(GlExtras.DepthComponent24, width, height);
        Trace("fbo");
        _pictureFbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_pictureFbo, _colorTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_pictureFbo, _depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        complete &= Rlgl.FramebufferComplete(_pictureFbo);
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, 0);
        uint error = GlExtras.TakeError();
        if (!complete || error != 0 || _colorTexture == 0 || _depthTexture == 0)
        {
            Disable($"its buffers could not be made ({samples} samples, GL error 0x{error:X})");
            return false;
        }
        EngineLog.Info($"settled board picture: {width}x{height}, {samples} samples, on {GlExtras.RendererName()}");
        return true;
    }

    private static void Trace(string s) { if (Environment.GetEnvironmentVariable("HEX_TRACE") != null) { Console.WriteLine("TRACE " + s); Console.Out.Flush(); } }

    private bool LoadShader()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.PictureVertex, Shaders.PictureFragment);
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            _shader = default;
            Disable("its shader did not compile");
            return false;
        }
        _locColor = Raylib.GetShaderLocation(_shader, "pictureColor");
        _locDepth = Raylib.GetShaderLocation(_shader, "pictureDepth");
        // The triangle comes from the vertex index alone, but GL wants a vertex array bound to draw.
        _vao = Rlgl.LoadVertexArray();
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
        GlExtras.DeleteFramebuffer(_paintFbo);
        GlExtras.DeleteRenderbuffer(_paintColor);
        GlExtras.DeleteRenderbuffer(_paintDepth);
        if (_pictureFbo != 0) Rlgl.UnloadFramebuffer(_pictureFbo);
        if (_colorTexture != 0) Rlgl.UnloadTexture(_colorTexture);
        if (_depthTexture != 0) Rlgl.UnloadTexture(_depthTexture);
        _paintFbo = _paintColor = _paintDepth = _pictureFbo = _colorTexture = _depthTexture = 0;
        _painted = false;
    }

    private void Forget()
    {
        // Removing while enumerating is allowed for a dictionary and allocates nothing.
        foreach (var (renderer, track) in _tracks)
            if (_frame - track.Seen > ForgetFrames) _tracks.Remove(renderer);
    }

    public void Dispose()
    {
        Release();
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        _shader = default;
        _vao = 0;
    }

    // ---- hashing -----------------------------------------------------------------------------------------------

    /// <summary>A hash of the light, the clear and the sky the picture was painted in.</summary>
    public static ulong SceneHash(Engine.Color clear, bool sky)
    {
        ulong h = 0xCBF29CE484222325UL;
        h = Mix(h, sky ? 1u : 0u);
        h = Mix(h, clear);
        h = Mix(h, Lighting.BackgroundBottom);
        h = Mix(h, Lighting.BackgroundTop);
        h = Mix(h, Lighting.SunDirection);
        h = Mix(h, Lighting.SunColor);
        h = Mix(h, Lighting.SunIntensity);
        h = Mix(h, Lighting.AmbientColor);
        h = Mix(h, Lighting.AmbientIntensity);
        h = Mix(h, Lighting.HazeColor);
        h = Mix(h, Lighting.HazeStart);
        h = Mix(h, Lighting.HazeEnd);
        h = Mix(h, Lighting.HazeMax);
        h = Mix(h, Lighting.Exposure);
        return h;
    }

    private static ulong StateOf(Mesh mesh, in Matrix4x4 model, Material? material)
    {
        ulong h = 0xCBF29CE484222325UL;
        h = Mix(h, (uint)mesh.Id);
        h = Mix(h, (uint)mesh.Version);
        h = Mix(h, model.M11); h = Mix(h, model.M12); h = Mix(h, model.M13);
        h = Mix(h, model.M21); h = Mix(h, model.M22); h = Mix(h, model.M23);
        h = Mix(h, model.M31); h = Mix(h, model.M32); h = Mix(h, model.M33);
        h = Mix(h, model.M41); h = Mix(h, model.M42); h = Mix(h, model.M43);
        if (material != null)
        {
            h = Mix(h, material.Color);
            h = Mix(h, material.Unlit ? 1u : 0u);
            h = Mix(h, (uint)material.RenderOrder);
        }
        return h;
    }

    private static ulong Mix(ulong h, uint v)
    {
        h ^= v;
        return h * 0x100000001B3UL;
    }

    private static ulong Mix(ulong h, float v) => Mix(h, (uint)BitConverter.SingleToInt32Bits(v));
    private static ulong Mix(ulong h, Vector3 v) => Mix(Mix(Mix(h, v.X), v.Y), v.Z);
    private static ulong Mix(ulong h, Engine.Color c) => Mix(Mix(Mix(Mix(h, c.R), c.G), c.B), c.A);

    /// <summary>Two cameras the same to well under a pixel.</summary>
    public static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++)
        {
            float x = a[r, c], y = b[r, c];
            if (MathF.Abs(x - y) > 1e-5f * MathF.Max(1f, MathF.Abs(x))) return false;
        }
        return true;
    }
}
