using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The GL calls rlgl lacks: clearing depth alone (for overlay cameras), and multisampled off-screen buffers with the
/// blits between them (for the settled image). Taken from raylib's own loader, so they are the context's own.
/// </summary>
internal static unsafe class GlExtras
{
    public const uint DepthBufferBit = 0x00000100, StencilBufferBit = 0x00000400, ColorBufferBit = 0x00004000;
    public const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, DepthStencilAttachment = 0x821A;
    public const uint FramebufferComplete = 0x8CD5, Nearest = 0x2600;
    public const uint Rgba8 = 0x8058, Rgb8 = 0x8051, Depth24Stencil8 = 0x88F0, DepthComponent24 = 0x81A6;
    private const uint Samples = 0x80A9, BackLeft = 0x0402, Depth = 0x1801, Stencil = 0x1802, Renderer = 0x1F01;
    private const uint AlphaSize = 0x8215, DepthSize = 0x8216, StencilSize = 0x8217, DepthFuncParam = 0x0B74;
    public const uint Always = 0x0207;

    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<int, uint*, void> _genFramebuffers, _deleteFramebuffers, _genRenderbuffers, _deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> _bindFramebuffer, _bindRenderbuffer;
    private static delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    private static delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private static delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private static delegate* unmanaged<uint> _getError;
    private static delegate* unmanaged<uint, int*, void> _getIntegerv;
    private static delegate* unmanaged<uint, uint, uint, int*, void> _getFramebufferAttachmentParameteriv;
    private static delegate* unmanaged<uint, byte*> _getString;
    private static delegate* unmanaged<uint, void> _depthFunc;
    private static delegate* unmanaged<int, uint*, void> _genTextures;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;
    private static delegate* unmanaged<uint, uint, int, void> _texParameteri;
    private static bool _looked;
    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _readPixels;

    /// <summary>Reads a rectangle of the bound framebuffer's colour as bytes of red, green, blue and alpha.</summary>
    public static void ReadRgba(int x, int y, int width, int height, byte* data)
    {
        Look();
        const uint Rgba = 0x1908, UnsignedByte = 0x1401;
        if (_readPixels != null) _readPixels(x, y, width, height, Rgba, UnsignedByte, data);
    }

    private static void Look()
    {
        if (_looked) return;
        _looked = true;
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var lib)) return;
        nint Get(string name) => NativeLibrary.TryGetExport(lib, name, out var slot) ? *(nint*)slot : 0;
        _clear = (delegate* unmanaged<uint, void>)Get("glad_glClear");
        _readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Get("glad_glReadPixels");
        _flush = (delegate* unmanaged<void>)Get("glad_glFlush");
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glad_glGenFramebuffers");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glad_glDeleteFramebuffers");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glad_glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glad_glDeleteRenderbuffers");
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Get("glad_glBindFramebuffer");
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Get("glad_glBindRenderbuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Get("glad_glRenderbufferStorageMultisample");
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Get("glad_glFramebufferRenderbuffer");
        _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)Get("glad_glCheckFramebufferStatus");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Get("glad_glBlitFramebuffer");
        _getError = (delegate* unmanaged<uint>)Get("glad_glGetError");
        _getIntegerv = (delegate* unmanaged<uint, int*, void>)Get("glad_glGetIntegerv");
        _getFramebufferAttachmentParameteriv = (delegate* unmanaged<uint, uint, uint, int*, void>)Get("glad_glGetFramebufferAttachmentParameteriv");
        _getString = (delegate* unmanaged<uint, byte*>)Get("glad_glGetString");
        _depthFunc = (delegate* unmanaged<uint, void>)Get("glad_glDepthFunc");
        _genTextures = (delegate* unmanaged<int, uint*, void>)Get("glad_glGenTextures");
        _bindTexture = (delegate* unmanaged<uint, uint, void>)Get("glad_glBindTexture");
        _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Get("glad_glTexImage2D");
        _texParameteri = (delegate* unmanaged<uint, uint, int, void>)Get("glad_glTexParameteri");
    }

    /// <summary>After the window closed: the next call looks its functions up again, in the next context.</summary>
    public static void Forget() => _looked = false;

    public static void ClearDepth()
    {
        Look();
        if (_clear == null)
        {
            EngineLog.WarningOnce("gl-clear-depth", "depth-only clears are not available: overlay cameras draw over the depth of the cameras before them");
            return;
        }
        Rlgl.DrawRenderBatchActive();
        _clear(DepthBufferBit);
    }

    /// <summary>Clears the bound buffer's colour alone, to transparent black.</summary>
    public static void ClearColor()
    {
        Look();
        Rlgl.ClearColor(0, 0, 0, 0);
        _clear(ColorBufferBit);
    }

    /// <summary>True when every call the off-screen buffers need was found.</summary>
    public static bool HasFramebuffers
    {
        get
        {
            Look();
            return _genFramebuffers != null && _deleteFramebuffers != null && _genRenderbuffers != null && _deleteRenderbuffers != null
                && _bindFramebuffer != null && _bindRenderbuffer != null && _renderbufferStorageMultisample != null
                && _framebufferRenderbuffer != null && _checkFramebufferStatus != null && _blitFramebuffer != null
                && _getError != null && _getIntegerv != null && _getFramebufferAttachmentParameteriv != null && _depthFunc != null
                && _genTextures != null && _bindTexture != null && _texImage2D != null && _texParameteri != null;
        }
    }

    /// <summary>The window's own buffer as GL describes it: samples, colour and depth formats to match in a copy.</summary>
    public static (int Samples, uint Color, uint Depth, bool Stencil) WindowFormat()
    {
        Look();
        int samples = 0, alpha = 0, depth = 0, stencil = 0;
        _bindFramebuffer(Framebuffer, 0);
        _getIntegerv(Samples, &samples);
        _getFramebufferAttachmentParameteriv(Framebuffer, BackLeft, AlphaSize, &alpha);
        _getFramebufferAttachmentParameteriv(Framebuffer, Depth, DepthSize, &depth);
        _getFramebufferAttachmentParameteriv(Framebuffer, Stencil, StencilSize, &stencil);
        ClearErrors();
        bool hasStencil = stencil > 0;
        return (samples, alpha > 0 ? Rgba8 : Rgb8, hasStencil ? Depth24Stencil8 : DepthComponent24, hasStencil);
    }

    public static string RendererName()
    {
        Look();
        if (_getString == null) return "";
        var s = _getString(Renderer);
        return s == null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
    }

    /// <summary>The depth test in use (raylib sets its own at start-up), to put back after a change.</summary>
    public static uint DepthFunc()
    {
        int f = 0;
        _getIntegerv(DepthFuncParam, &f);
        return (uint)f;
    }

    public static void SetDepthFunc(uint func) => _depthFunc(func);

    /// <summary>Hands what was drawn so far to the renderer's threads (a software renderer starts filling it then).</summary>
    public static void Flush()
    {
        Look();
        if (_flush != null) _flush();
    }

    /// <summary>A depth texture of an exact format (raylib's leaves the format to the driver), read texel by texel.</summary>
    /// <summary>
    /// An off-screen target over a colour texture the caller made: a depth texture of the given format joins it in a
    /// new framebuffer, and <paramref name="rebind"/> is bound again. False when the buffer is not whole.
    /// </summary>
    public static bool MakeTarget(uint color, uint depthFormat, int width, int height, uint rebind, out uint depth, out uint fbo, out uint error)
    {
        depth = DepthTexture(depthFormat, width, height);
        fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        BindFramebuffer(Framebuffer, rebind);
        error = TakeError();
        return complete && error == 0 && color != 0 && depth != 0;
    }

    /// <summary>Frees what <see cref="MakeTarget"/> made, and the colour texture with it.</summary>
    public static void ReleaseTarget(ref uint fbo, ref uint color, ref uint depth)
    {
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        if (color != 0) Rlgl.UnloadTexture(color);
        if (depth != 0) Rlgl.UnloadTexture(depth);
        fbo = color = depth = 0;
    }

    /// <summary>
    /// A full-window pass: its fragment stage over the picture's vertex stage, and the empty vertex array its one
    /// triangle is drawn with (the triangle comes from the vertex index alone, but GL wants an array bound). False, with
    /// nothing loaded, when the shader did not compile.
    /// </summary>
    public static bool LoadPass(string fragment, out Shader shader, out uint vao)
    {
        vao = 0;
        if (!TryLoadShader(Shaders.PictureVertex, fragment, out shader)) return false;
        vao = Rlgl.LoadVertexArray();
        return true;
    }

    /// <summary>
    /// Compiles and links a program; false (and no program) when it failed, which raylib answers with its default
    /// program rather than an error.
    /// </summary>
    public static bool TryLoadShader(string vertex, string fragment, out Shader shader)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return true;
        shader = default;
        return false;
    }

    /// <summary>Frees what <see cref="LoadPass"/> loaded.</summary>
    public static void UnloadPass(ref Shader shader, ref uint vao)
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        shader = default;
        vao = 0;
    }

    public static uint DepthTexture(uint format, int width, int height)
    {
        const uint Texture2D = 0x0DE1, DepthComponent = 0x1902, UnsignedInt = 0x1405, DepthStencil = 0x84F9, UnsignedInt248 = 0x84FA;
        const uint MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
        const int NearestFilter = 0x2600, ClampToEdge = 0x812F;
        uint id;
        _genTextures(1, &id);
        _bindTexture(Texture2D, id);
        bool stencil = format == Depth24Stencil8;
        _texImage2D(Texture2D, 0, (int)format, width, height, 0, stencil ? DepthStencil : DepthComponent, stencil ? UnsignedInt248 : UnsignedInt, null);
        _texParameteri(Texture2D, MinFilter, NearestFilter);
        _texParameteri(Texture2D, MagFilter, NearestFilter);
        _texParameteri(Texture2D, WrapS, ClampToEdge);
        _texParameteri(Texture2D, WrapT, ClampToEdge);
        _bindTexture(Texture2D, 0);
        return id;
    }

    public static uint GenFramebuffer() { uint id; _genFramebuffers(1, &id); return id; }
    public static uint GenRenderbuffer() { uint id; _genRenderbuffers(1, &id); return id; }
    public static void DeleteFramebuffer(uint id) { if (id != 0) _deleteFramebuffers(1, &id); }
    public static void DeleteRenderbuffer(uint id) { if (id != 0) _deleteRenderbuffers(1, &id); }
    public static void BindFramebuffer(uint target, uint id) => _bindFramebuffer(target, id);

    public static void RenderbufferStorage(uint id, int samples, uint format, int width, int height)
    {
        _bindRenderbuffer(Renderbuffer, id);
        _renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
    }

    public static void AttachRenderbuffer(uint attachment, uint id) => _framebufferRenderbuffer(Framebuffer, attachment, Renderbuffer, id);
    public static bool FramebufferIsComplete() => _checkFramebufferStatus(Framebuffer) == FramebufferComplete;

    /// <summary>Copies colour and depth of the whole window from one buffer to another of the same size and format.</summary>
    public static void Blit(uint from, uint to, int width, int height, uint mask)
    {
        _bindFramebuffer(ReadFramebuffer, from);
        _bindFramebuffer(DrawFramebuffer, to);
        _blitFramebuffer(0, 0, width, height, 0, 0, width, height, mask, Nearest);
        _bindFramebuffer(Framebuffer, to);
    }

    /// <summary>Copies one rectangle (y up from the bottom) between two buffers of the same size and format, to the same place.</summary>
    public static void BlitRect(uint from, uint to, PixelRect r, uint mask)
    {
        _bindFramebuffer(ReadFramebuffer, from);
        _bindFramebuffer(DrawFramebuffer, to);
        _blitFramebuffer(r.X, r.Y, r.X + r.Width, r.Y + r.Height, r.X, r.Y, r.X + r.Width, r.Y + r.Height, mask, Nearest);
    }

    /// <summary>The first GL error since the last call, 0 when none.</summary>
    public static uint TakeError()
    {
        Look();
        if (_getError == null) return 0;
        uint first = _getError();
        ClearErrors();
        return first;
    }

    private static void ClearErrors()
    {
        for (int i = 0; i < 16 && _getError() != 0; i++) { }
    }
}
