using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;
using EColor = Engine.Color;
using Mesh = Engine.Mesh;
using RColor = Raylib_cs.Color;

namespace Desktop;

/// <summary>
/// Draws what the scene holds: every camera in order with every enabled mesh renderer it sees, the background
/// filling what the opaque meshes left empty (a software renderer then shades each pixel once, not twice). Meshes upload once per id and version (split into 16-bit index chunks) and are freed when released.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int MaxChunkVertices = 65535;
    private const int CullFront = 0, CullBack = 1;

    /// <summary>Raylib's world is right-handed, ours left-handed: this mirror goes into the view matrix (and its
    /// inverse into the projection), once, so the image is ours and raylib's own 3D helpers take game coordinates.</summary>
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private struct Chunk
    {
        public uint Vao, Positions, Normals, Colors, Elements;
        public int IndexCount;
        // The moving cut (Mesh.MovingTriangles): its own indices over the same vertex buffers.
        public uint MovingVao, MovingElements;
        public int MovingIndexCount;
        /// <summary>Where each facing group's indices start in the cut (<see cref="MovingFacing"/>), and its end last.</summary>
        public int[]? MovingGroups;
        /// <summary>The mesh vertices of this chunk in chunk order; kept only for meshes refreshed in place.</summary>
        public int[]? Used;
    }

    private sealed class GpuMesh
    {
        public int Version;
        public int VertexCount, IndexCount;
        public Chunk[] Chunks = Array.Empty<Chunk>();
        public bool HasMoving;
    }

    // Scratch of the uploads, reused so that meshes rebuilt every frame do not allocate.
    private int[] _remap = Array.Empty<int>();
    private readonly List<int> _used = new();
    private readonly List<ushort> _local = new();
    // The chunk's moving cut, a list a facing group.
    private readonly List<ushort>[] _movingLocal = NewGroups();
    private readonly List<Chunk> _chunks = new();

    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public GpuMesh Gpu;
        public Matrix4x4 Model;
        public int Order;
        public int MeshId;
        public float Depth;
        public bool Moving;
        // The facing groups of the moving cut that may face the camera.
        public ulong Facing;
        public Bounds World;
    }

    private static List<ushort>[] NewGroups()
    {
        var groups = new List<ushort>[MovingFacing.Groups];
        for (int g = 0; g < groups.Length; g++) groups[g] = new List<ushort>();
        return groups;
    }

    // Sorting a span with a cached delegate allocates nothing (List.Sort with a comparer object makes a delegate each call).
    private static readonly Comparison<DrawItem> OpaqueOrder = static (a, b) =>
    {
        // Front to back: what the near meshes hide fails the depth test before it is shaded. Grouping by mesh would
        // save nothing, as every draw binds its own arrays anyway.
        int c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.MeshId.CompareTo(b.MeshId);
    };

    private static readonly Comparison<DrawItem> TransparentOrder = static (a, b) =>
    {
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : b.Depth.CompareTo(a.Depth); // back to front
    };

    private readonly Dictionary<int, GpuMesh> _meshes = new();
    private readonly List<DrawItem> _opaque = new(1024);
    private readonly List<DrawItem> _transparent = new(256);
    // The main camera's opaque list as sorted, and the part of it the settled picture holds.
    private readonly List<DrawItem> _sorted = new(1024);
    private readonly List<DrawItem> _still = new(1024);
    private readonly SettledImage _settled;
    private readonly OutlinePass _outline = new();
    private readonly ParticleRenderer _particles = new();
    private Shader _shader, _skyShader;
    private uint _skyVao;
    private int _locSkyBottom, _locSkyTop;
    private uint _locPosition, _locNormal, _locColor;
    private int _locMvp, _locModel, _locNormalMatrix, _locTint, _locSunDir, _locSunColor, _locAmbient,
        _locCamera, _locHazeColor, _locHaze, _locExposure, _locUnlit;

    // Without multisampling the window cameras draw into its buffers and it lays them into the window smoothed.
    private readonly ScreenFilter? _filter;
    private uint _target;

    public SceneRenderer(bool settledImage = true, Smoothing smoothing = Smoothing.Multisample, bool movingMeshes = true)
    {
        _movingMeshes = movingMeshes;
        _settled = new SettledImage(settledImage);
        if (smoothing == Smoothing.Filter) _filter = new ScreenFilter();
    }

    public int DrawCalls { get; private set; }
    /// <summary>Triangles drawn in the last frame (a laid settled picture counts its one).</summary>
    public int Triangles { get; private set; }
    /// <summary>True when the main camera drew the moving meshes in the last frame.</summary>
    public bool DrewMoving => _motion.Moving;
    private readonly MotionLook _motion = new();
    // The box of the opaque world the last collected camera drew; the main camera's, with its window, for the next frame.
    private Vector3 _drawnMin, _drawnMax;
    private ViewReach _reach;
    private readonly bool _movingMeshes;
    public SettledImage Settled => _settled;
    public int UploadedMeshes => _meshes.Count;

    /// <summary>Compiles the shader; false when the GL context cannot run it.</summary>
    public bool Init()
    {
        if (!GlExtras.TryLoadShader(Shaders.Vertex, Shaders.Fragment, out _shader))
        {
            EngineLog.Error("the mesh shader did not compile (OpenGL 3.3 is needed)");
            return false;
        }
        int pos = Raylib.GetShaderLocationAttrib(_shader, "vertexPosition");
        int nrm = Raylib.GetShaderLocationAttrib(_shader, "vertexNormal");
        int col = Raylib.GetShaderLocationAttrib(_shader, "vertexColor");
        if (pos < 0 || nrm < 0 || col < 0)
        {
            EngineLog.Error("the mesh shader lacks its vertex attributes");
            return false;
        }
        _locPosition = (uint)pos; _locNormal = (uint)nrm; _locColor = (uint)col;
        _locMvp = Raylib.GetShaderLocation(_shader, "mvp");
        _locModel = Raylib.GetShaderLocation(_shader, "matModel");
        _locNormalMatrix = Raylib.GetShaderLocation(_shader, "matNormal");
        _locTint = Raylib.GetShaderLocation(_shader, "tint");
        _locSunDir = Raylib.GetShaderLocation(_shader, "sunDir");
        _locSunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambientColor");
        _locCamera = Raylib.GetShaderLocation(_shader, "cameraPos");
        _locHazeColor = Raylib.GetShaderLocation(_shader, "hazeColor");
        _locHaze = Raylib.GetShaderLocation(_shader, "hazeParams");
        _locExposure = Raylib.GetShaderLocation(_shader, "exposure");
        _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
        if (!GlExtras.TryLoadShader(Shaders.SkyVertex, Shaders.SkyFragment, out _skyShader))
            EngineLog.Error("the sky shader did not compile: the background stays plain");
        else
        {
            _locSkyBottom = Raylib.GetShaderLocation(_skyShader, "skyBottom");
            _locSkyTop = Raylib.GetShaderLocation(_skyShader, "skyTop");
        }
        // The sky's triangle comes from the vertex index alone, but GL wants a vertex array bound to draw.
        _skyVao = Rlgl.LoadVertexArray();
        string renderer = GlExtras.RendererName();
        _flushEvery = SmoothingChoice.IsSoftwareRenderer(renderer) ? SoftwareFlushTriangles : 0;
        if (_flushEvery > 0) EngineLog.Info($"{renderer}: the frame is handed over every {_flushEvery} triangles");
        return true;
    }

    // ---- frame ---------------------------------------------------------------------------------------------

    /// <summary>Paints the off-screen images, then draws every window camera in order over the background.</summary>
    public void Draw(int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        _unflushed = 0;
        FreeReleased();
        DrawTargets();
        bool filtered = _filter != null && _filter.Begin(width, height);
        _target = filtered ? _filter!.Framebuffer : 0;
        var cameras = RenderWorld.Cameras;
        bool first = true;
        _settled.BeginFrame();
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture != null) continue;
            // A later window camera draws over the main one's picture wherever it likes.
            if (!first) _settled.MarkAllDrawnOver();
            // The first camera always has the sky behind it; later depth-only cameras draw over the ones before.
            WindowClear clear = cam.Clear switch
            {
                CameraClear.Background => new WindowClear(Lighting.BackgroundBottom, Sky: true, Full: true),
                CameraClear.SolidColor => new WindowClear(cam.ClearColor, Sky: false, Full: true),
                _ when first => new WindowClear(Lighting.BackgroundBottom, Sky: true, Full: true),
                _ => new WindowClear(default, Sky: false, Full: false),
            };
            DrawWindowCamera(cam, clear, settle: first, width, height);
            first = false;
        }
        if (first)
        {
            Raylib.ClearBackground(ToRaylib(Lighting.BackgroundBottom));
            DrawSky();
        }
        _settled.EndFrame();
        _filtering = filtered;
    }

    private bool _filtering;

    /// <summary>True when this frame's scene went into the smoothing filter's buffers, which <see cref="Finish"/> lays into the window.</summary>
    public bool Filtering => _filtering;

    /// <summary>
    /// Ends the frame's scene: through the filter into the window when it drew into the filter's buffers, with the
    /// interface's layer over it when <paramref name="uiLayer"/> is one. True when the layer was laid.
    /// </summary>
    public bool Finish(uint uiLayer = 0)
    {
        if (!_filtering) return false;
        _filtering = false;
        DrawCalls++;
        return _filter!.End(uiLayer);
    }

    /// <summary>Changes whenever an off-screen image shows something else (painted, made or let go), for the interface's layer.</summary>
    public int ImagesStamp { get; private set; }

    /// <summary>How a window camera starts: a full clear to a colour (with the sky over what stays empty) or depth alone.</summary>
    private readonly record struct WindowClear(EColor Color, bool Sky, bool Full);

    private static void ClearWindow(in WindowClear clear)
    {
        if (clear.Full) Raylib.ClearBackground(ToRaylib(clear.Color));
        else GlExtras.ClearDepth();
    }

    // ---- off-screen images -----------------------------------------------------------------------------------

    // Two textures per image: the camera paints one while the UI shows the other, painted a frame earlier. A
    // software renderer works through its frames in order, so reading an image in the frame that painted it
    // would make the whole window wait for it.
    private sealed class TargetTexture
    {
        public RenderTexture2D Front, Back;
        public int Version;
        public RenderTarget Target = null!;
        public bool BackPainted;
    }

    private readonly Dictionary<int, TargetTexture> _targets = new();
    private readonly List<int> _releasedTargets = new();

    /// <summary>The GL texture showing an off-screen image (blank until a camera has painted it); 0 when there is none.</summary>
    public uint TextureOf(RenderTarget target) => target.IsReleased ? 0 : EnsureTarget(target)?.Front.Texture.Id ?? 0;

    private TargetTexture? EnsureTarget(RenderTarget target)
    {
        if (_targets.TryGetValue(target.Id, out var t) && t.Version == target.Version) return t.Front.Id != 0 ? t : null;
        if (t != null) UnloadTarget(t);
        t ??= new TargetTexture { Target = target };
        _targets[target.Id] = t;
        t.Version = target.Version;
        t.BackPainted = false;
        ImagesStamp++;
        if (!MakeTexture(target, out t.Front) || !MakeTexture(target, out t.Back))
        {
            EngineLog.WarningOnce("render-target-" + target.Id, $"off-screen image {target} could not be made: it stays blank");
            UnloadTarget(t);
            return null;
        }
        return t;
    }

    private static bool MakeTexture(RenderTarget target, out RenderTexture2D rt)
    {
        rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        if (!Raylib.IsRenderTextureValid(rt)) { rt = default; return false; }
        // Start transparent rather than with whatever the memory held.
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(ToRaylib(target.ClearColor));
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        return true;
    }

    private static void UnloadTarget(TargetTexture t)
    {
        if (t.Front.Id != 0) Raylib.UnloadRenderTexture(t.Front);
        if (t.Back.Id != 0) Raylib.UnloadRenderTexture(t.Back);
        t.Front = t.Back = default;
    }

    /// <summary>Before the window's frame: last frame's paintings come to the front, and the cameras paint the next.</summary>
    private void DrawTargets()
    {
        foreach (var t in _targets.Values)
        {
            if (!t.BackPainted || t.Back.Id == 0) continue;
            (t.Front, t.Back) = (t.Back, t.Front);
            t.BackPainted = false;
            ImagesStamp++;
        }
        var cameras = RenderWorld.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture is { IsReleased: false } target) DrawIntoTarget(cameras[i], target);
    }

    private void DrawIntoTarget(Camera cam, RenderTarget target)
    {
        var t = EnsureTarget(target);
        if (t == null) return;
        Raylib.BeginTextureMode(t.Back);
        switch (cam.Clear)
        {
            case CameraClear.SolidColor: Raylib.ClearBackground(ToRaylib(cam.ClearColor)); break;
            case CameraClear.Background: Raylib.ClearBackground(ToRaylib(target.ClearColor)); break;
            case CameraClear.DepthOnly: GlExtras.ClearDepth(); break;
        }
        // Premultiplied colour with true coverage in alpha, so the UI can lay the image over anything.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        DrawCamera(cam, sky: false);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
        t.BackPainted = true;
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private void FreeReleasedTargets()
    {
        foreach (var (id, t) in _targets)
            if (t.Target.IsReleased) _releasedTargets.Add(id);
        for (int i = 0; i < _releasedTargets.Count; i++)
        {
            if (_targets.Remove(_releasedTargets[i], out var t)) UnloadTarget(t);
            ImagesStamp++;
        }
        _releasedTargets.Clear();
    }

    /// <summary>The background gradient over every sample whose depth is still clear.</summary>
    private void DrawSky()
    {
        Rlgl.DrawRenderBatchActive();
        if (_skyShader.Id == 0) return;
        Rlgl.EnableShader(_skyShader.Id);
        SetVec3(_locSkyBottom, Rgb8(Lighting.BackgroundBottom));
        SetVec3(_locSkyTop, Rgb8(Lighting.BackgroundTop));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(_skyVao);
        Rlgl.DrawVertexArray(0, 3);
        DrawCalls++;
        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableShader();
    }

    // The colour as the window shows it: whole bytes, like every other colour on the screen.
    private static Vector3 Rgb8(EColor c)
    {
        var (r, g, b, _) = c.ToBytes();
        return new Vector3(r, g, b) / 255f;
    }

    /// <summary>Draws a camera's meshes into an off-screen image (cleared by the caller).</summary>
    private void DrawCamera(Camera cam, bool sky)
    {
        Collect(cam, out var viewGl, out var projGl, out var viewProj);
        if (_opaque.Count == 0 && _transparent.Count == 0 && !ParticleRenderer.HasParticles(cam.CullingMask))
        {
            if (sky) DrawSky();
            return;
        }
        BeginMeshes(cam, projGl, viewGl, out var savedProjection, out var savedModelview);
        DrawOpaque(_opaque, viewProj);
        if (sky) DrawSkyBetween();
        EndMeshes(cam, viewProj, savedProjection, savedModelview);
    }

    /// <summary>
    /// Draws a window camera after its clear. The main camera (<paramref name="settle"/>) takes what has settled from the
    /// settled picture while it stands still: the picture is copied in with its depth and only the rest is drawn.
    /// </summary>
    private void DrawWindowCamera(Camera cam, in WindowClear clear, bool settle, int width, int height)
    {
        bool moving = settle && _motion.BeginFrame((cam.ViewMatrix * MirrorZ) * (MirrorZ * cam.ProjectionMatrix), _reach);
        Collect(cam, out var viewGl, out var projGl, out var viewProj, moving && _movingMeshes);
        bool fromPicture = settle && _settled.Enabled && clear.Full && TakeSettled(viewProj, clear, width, height, cam, projGl, viewGl);
        // What the main camera's movement is judged by next frame: the box of the opaque world it drew, in this window.
        if (settle) _reach = new ViewReach(_drawnMin, _drawnMax, width, height);
        if (!fromPicture)
        {
            // Whatever was parted off draws with the rest, in the order it was sorted in.
            if (_still.Count > 0) { _opaque.Clear(); _opaque.AddRange(_sorted); }
            ClearWindow(clear);
        }
        _still.Clear();
        _sorted.Clear();
        if (fromPicture)
        {
            _settled.HeldThisFrame();
            LayTinted(cam, viewProj, projGl, viewGl, width, height);
        }
        if (_opaque.Count == 0 && _transparent.Count == 0 && !ParticleRenderer.HasParticles(cam.CullingMask))
        {
            if (clear.Sky && !fromPicture) DrawSky();
            else if (settle && Outline.Enabled && _outline.Draw(cam, width, height, _target))
            {
                DrawCalls++;
                _settled.MarkAllDrawnOver();
            }
            return;
        }
        BeginMeshes(cam, projGl, viewGl, out var savedProjection, out var savedModelview);
        DrawOpaque(_opaque, viewProj);
        // The picture holds the sky already; what is drawn over it passes the clear depth where the sky shows.
        if (clear.Sky && !fromPicture) DrawSkyBetween();
        // The outline goes over the whole opaque picture, laid or drawn, so the settled picture itself stays without it.
        if (settle && Outline.Enabled && _outline.Draw(cam, width, height, _target))
        {
            DrawCalls++;
            _settled.MarkAllDrawnOver();
            Rlgl.EnableShader(_shader.Id);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
        }
        if (fromPicture) MarkDrawnOver(viewProj, width, height);
        EndMeshes(cam, viewProj, savedProjection, savedModelview);
        if (fromPicture)
        {
            var quads = _particles.Quads;
            Span<Vector3> corners = stackalloc Vector3[4];
            for (int i = 0; i < quads.Length; i++)
            {
                corners[0] = quads[i].A; corners[1] = quads[i].B; corners[2] = quads[i].C; corners[3] = quads[i].D;
                _settled.DrawnOver.AddPoints(corners, viewProj, width, height);
            }
        }
    }

    // The open cells' marks over the laid picture, from a layer painted once (see TintLayer).
    private readonly TintLayer _tint = new();
    private readonly OverlayRects _tintBox = new();
    private const int MinTintTriangles = 1000;
    public int TintPaints => _tint.Paints;

    /// <summary>
    /// The first transparent mesh, when it is an unlit one big enough, laid from its layer straight over the picture
    /// and taken off the list. Before the live opaque things rather than after them: nothing alive moves under the marks
    /// on the open cells, so they hide the marks where they are nearer, as before.
    /// </summary>
    private void LayTinted(Camera cam, in Matrix4x4 viewProj, in Matrix4x4 projGl, in Matrix4x4 viewGl, int width, int height)
    {
        if (!TryLayTinted(cam, viewProj, projGl, viewGl, width, height)) _settled.KeepTinted(0);
    }

    private bool TryLayTinted(Camera cam, in Matrix4x4 viewProj, in Matrix4x4 projGl, in Matrix4x4 viewGl, int width, int height)
    {
        // Only through the filter: a multisampled window would lose the marks' smoothed edges.
        if (_target == 0 || !_tint.Enabled || _transparent.Count == 0 || _settled.DepthTexture == 0) return false;
        var item = _transparent[0];
        var mesh = item.Renderer.Mesh!;
        var mat = item.Renderer.Material;
        if (mat == null || !mat.Unlit || mesh.DynamicPositions || mesh.TriangleCount < MinTintTriangles) return false;
        if (_transparent.Count > 1 && _transparent[1].Order == item.Order) return false;
        _tintBox.Clear();
        _tintBox.AddBox(item.World.Min, item.World.Max, viewProj, width, height);
        if (_tintBox.All) return false;
        var tint = mat.Color;
        ulong key = (ulong)(uint)HashCode.Combine(mesh.Id, mesh.Version, item.Model, tint.R, tint.G, tint.B) << 32 | (uint)_settled.Paints;
        bool holds = _tint.Holds(key, _settled.Generation, width, height);
        // The region laid last frame is painted over again when it is this one; any other is copied back first.
        _settled.KeepTinted(holds ? _tint.Paints : 0);
        if (!holds)
        {
            if (!_tint.BeginPaint(_settled.DepthTexture, _settled.Generation, width, height)) return true;
            // Colour premultiplied, coverage in alpha (set first: rlgl's blend switch unbinds the shader).
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            BeginMeshes(cam, projGl, viewGl, out var savedProjection, out var savedModelview);
            // Tested against the picture's depth, written into none.
            Rlgl.DisableDepthMask();
            DrawItemNow(item, viewProj, alpha: 1f);
            Rlgl.EnableDepthMask();
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            RestoreState(savedProjection, savedModelview);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            _tint.EndPaint(key, _target, _tintBox.Rects.Count > 0 ? _tintBox.Rects[0] : default);
        }
        _transparent.RemoveAt(0);
        _tint.Lay(tint.A, _settled.ColorTexture, _target);
        if (_tint.LayTriangles > 0)
        {
            DrawCalls++;
            Triangles += _tint.LayTriangles;
        }
        _settled.Tinted(_tint.Paints, _tint.Region.Box);
        return true;
    }

    /// <summary>The screen boxes of what is drawn over the laid picture, for the next frame's copy back.</summary>
    private void MarkDrawnOver(in Matrix4x4 viewProj, int width, int height)
    {
        var over = _settled.DrawnOver;
        var depth = _settled.DepthOver;
        for (int i = 0; i < _opaque.Count; i++) AddDrawn(_opaque[i], over, depth, viewProj, width, height);
        // Transparent meshes and particles are drawn without writing depth.
        for (int i = 0; i < _transparent.Count; i++) AddDrawn(_transparent[i], over, null, viewProj, width, height);
    }

    private static void AddDrawn(in DrawItem item, OverlayRects over, OverlayRects? depth, in Matrix4x4 viewProj, int width, int height)
    {
        var mesh = item.Renderer.Mesh!;
        // A batch of things spread over the board covers their boxes, not the batch's.
        if (mesh.PartBounds is { } parts && mesh.PartCount > 0 && mesh.PartCount <= parts.Length)
        {
            for (int k = 0; k < mesh.PartCount; k++)
            {
                var b = parts[k].Transformed(item.Model);
                over.AddBox(b.Min, b.Max, viewProj, width, height, also: depth);
            }
        }
        else over.AddBox(item.World.Min, item.World.Max, viewProj, width, height, also: depth);
    }

    /// <summary>
    /// Parts the settled meshes off the opaque list and, when the camera is still and they are worth it, puts them in
    /// the window: laid from the settled picture, or drawn and then taken into a fresh picture when it is stale. True
    /// when the window holds them (with the sky) and <see cref="_opaque"/> only what is still to draw.
    /// </summary>
    private bool TakeSettled(in Matrix4x4 viewProj, in WindowClear clear, int width, int height, Camera cam, in Matrix4x4 projGl, in Matrix4x4 viewGl)
    {
        var state = _settled.State;
        // Judged as the moving look judges it, so the picture is never painted from the moving cut.
        bool still = state.BeginFrame(viewProj, _reach) && !_motion.Moving;
        _sorted.Clear();
        _sorted.AddRange(_opaque);
        _still.Clear();
        int live = 0;
        for (int i = 0; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            var mesh = item.Renderer.Mesh!;
            ulong drawn = SettledSet.StateOf(mesh.Id, mesh.Version, item.Model, item.Renderer.Material);
            if (state.Settle(item.Renderer, drawn, mesh.TriangleCount, mesh.DynamicPositions)) _still.Add(item);
            else _opaque[live++] = item;
        }
        _opaque.RemoveRange(live, _opaque.Count - live);
        if (!still || !state.Worthwhile) return false;

        ulong scene = SettledSet.SceneHash(clear.Color, clear.Sky);
        if (state.Matches(viewProj, scene, width, height))
        {
            if (!_settled.Lay()) return false;
            DrawCalls++;
            return true;
        }
        if (!_settled.Ready(width, height, _target)) return false;
        // Paint the settled part in the window as any frame would, then keep a copy of it.
        ClearWindow(clear);
        BeginMeshes(cam, projGl, viewGl, out var savedProjection, out var savedModelview);
        DrawOpaque(_still, viewProj);
        if (clear.Sky) DrawSkyBetween();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        RestoreState(savedProjection, savedModelview);
        _settled.Capture(viewProj, scene);
        return true;
    }

    /// <summary>Lists what the camera sees, opaque and transparent, each in drawing order.</summary>
    private void Collect(Camera cam, out Matrix4x4 viewGl, out Matrix4x4 projGl, out Matrix4x4 viewProj, bool moving = false)
    {
        var view = cam.ViewMatrix;
        viewGl = view * MirrorZ;
        projGl = MirrorZ * cam.ProjectionMatrix;
        viewProj = viewGl * projGl;
        var frustum = Frustum.FromMatrix(viewProj);
        int mask = cam.CullingMask;

        _opaque.Clear();
        _transparent.Clear();
        var drawnMin = new Vector3(float.MaxValue);
        var drawnMax = new Vector3(float.MinValue);
        // Only the visible ones: a big board's batched tiles and their shadows are thousands of hidden renderers.
        var renderers = RenderWorld.ShownRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0 || !MotionLook.Draws(r, moving)) continue;
            if ((mask & (1 << (r.SceneObject.Layer & 31))) == 0) continue;
            var mat = r.Material;
            // A faded-out mesh (the end of a fade, a dissolve) would only blend nothing in.
            if (mat != null && mat.Transparent && mat.Color.A <= 0f) continue;
            var model = r.Transform.LocalToWorld;
            var world = mesh.Bounds.Transformed(model);
            if (!frustum.Intersects(world)) continue;
            var gpu = Ensure(mesh);
            if (gpu.Chunks.Length == 0) continue;
            var item = new DrawItem
            {
                Renderer = r, Gpu = gpu, Model = model, Order = mat?.RenderOrder ?? 0, MeshId = mesh.Id, Moving = moving && gpu.HasMoving,
                Depth = Vector3.Transform(world.Center, view).Z, Facing = MovingFacing.All, World = world,
            };
            if (item.Moving && !cam.Orthographic) item.Facing = FacingOf(mesh, model, cam.Transform.Position);
            if (mat != null && mat.Transparent) _transparent.Add(item);
            else
            {
                _opaque.Add(item);
                drawnMin = Vector3.Min(drawnMin, world.Min);
                drawnMax = Vector3.Max(drawnMax, world.Max);
            }
        }
        _drawnMin = drawnMin;
        _drawnMax = drawnMax;
        CollectionsMarshal.AsSpan(_opaque).Sort(OpaqueOrder);
        CollectionsMarshal.AsSpan(_transparent).Sort(TransparentOrder);
    }

    // The facing groups that may face the camera, judged in the mesh's own space (the test is the same there for any
    // placement that does not mirror, which would turn the winding round).
    private static ulong FacingOf(Mesh mesh, in Matrix4x4 model, Vector3 camera)
    {
        if (model.GetDeterminant() <= 0f || !Matrix4x4.Invert(model, out var inverse)) return MovingFacing.All;
        return MovingFacing.Visible(Vector3.Transform(camera, inverse), mesh.Bounds);
    }

    private void BeginMeshes(Camera cam, in Matrix4x4 projGl, in Matrix4x4 viewGl, out Matrix4x4 savedProjection, out Matrix4x4 savedModelview)
    {
        Rlgl.DrawRenderBatchActive();
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projGl));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewGl));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Our front faces wind clockwise on screen, which GL calls back faces: cull the other side.
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableShader(_shader.Id);
        SetFrameUniforms(cam);
    }

    private void DrawOpaque(List<DrawItem> items, in Matrix4x4 viewProj)
    {
        for (int i = 0; i < items.Count; i++) DrawItemNow(items[i], viewProj);
    }

    /// <summary>The sky after the opaque meshes, then the mesh state back for what follows.</summary>
    private void DrawSkyBetween()
    {
        DrawSky();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    private void EndMeshes(Camera cam, in Matrix4x4 viewProj, in Matrix4x4 savedProjection, in Matrix4x4 savedModelview)
    {
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++) DrawItemNow(_transparent[i], viewProj);
            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _particles.Draw(cam);
        if (_particles.QuadCount > 0) DrawCalls++;
        RestoreState(savedProjection, savedModelview);
        _opaque.Clear();
        _transparent.Clear();
    }

    private static void RestoreState(in Matrix4x4 savedProjection, in Matrix4x4 savedModelview)
    {
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }

    private void SetFrameUniforms(Camera cam)
    {
        SetVec3(_locSunDir, Lighting.SunDirection);
        SetVec3(_locSunColor, Rgb(Lighting.SunColor) * Lighting.SunIntensity);
        SetVec3(_locAmbient, Rgb(Lighting.AmbientColor) * Lighting.AmbientIntensity);
        SetVec3(_locCamera, cam.Transform.Position);
        SetVec3(_locHazeColor, Rgb(Lighting.HazeColor));
        SetVec3(_locHaze, new Vector3(Lighting.HazeStart, MathF.Max(Lighting.HazeStart + 1e-3f, Lighting.HazeEnd), Math.Clamp(Lighting.HazeMax, 0f, 1f)));
        SetFloat(_locExposure, Lighting.Exposure);
    }

    private void DrawItemNow(in DrawItem item, in Matrix4x4 viewProj, float alpha = -1f)
    {
        var mat = item.Renderer.Material;
        var tint = mat?.Color ?? EColor.White;
        if (alpha >= 0f) tint = new EColor(tint.R, tint.G, tint.B, alpha);
        var model = item.Model;
        var mvp = model * viewProj;
        Matrix4x4.Invert(model, out var inverse);
        // Raylib reads matrices in its own order: System.Numerics row-vector matrices go in transposed.
        Rlgl.SetUniformMatrix(_locMvp, Matrix4x4.Transpose(mvp));
        Rlgl.SetUniformMatrix(_locModel, Matrix4x4.Transpose(model));
        // The normal matrix is the inverse transpose; transposed once more for raylib, the inverse itself.
        Rlgl.SetUniformMatrix(_locNormalMatrix, inverse);
        var t = new Vector4(tint.R, tint.G, tint.B, tint.A);
        Rlgl.SetUniform(_locTint, &t, (int)ShaderUniformDataType.Vec4, 1);
        SetFloat(_locUnlit, mat != null && mat.Unlit ? 1f : 0f);
        var chunks = item.Gpu.Chunks;
        for (int c = 0; c < chunks.Length; c++)
        {
            int count = item.Moving ? chunks[c].MovingIndexCount : chunks[c].IndexCount;
            if (count == 0) continue;
            Rlgl.EnableVertexArray(item.Moving ? chunks[c].MovingVao : chunks[c].Vao);
            var groups = chunks[c].MovingGroups;
            if (!item.Moving || groups == null || item.Facing == MovingFacing.All)
            {
                DrawElements(0, count);
                continue;
            }
            // Runs of neighbouring groups that may face the camera, one draw each.
            for (int g = 0; g < MovingFacing.Groups; g++)
            {
                if ((item.Facing & (1UL << g)) == 0) continue;
                int first = groups[g];
                while (g + 1 < MovingFacing.Groups && (item.Facing & (1UL << (g + 1))) != 0) g++;
                DrawElements(first, groups[g + 1] - first);
            }
        }
        if (_flushEvery > 0 && _unflushed >= _flushEvery)
        {
            GlExtras.Flush();
            _unflushed = 0;
        }
    }

    private void DrawElements(int first, int count)
    {
        if (count <= 0) return;
        Rlgl.DrawVertexArrayElements(first, count, null);
        DrawCalls++;
        Triangles += count / 3;
        _unflushed += count / 3;
    }

    // A software renderer sorts a frame's triangles into screen tiles on this thread and fills the tiles on its own
    // threads only once the frame is handed over: a full board drawn in one go leaves them idle while it is sorted,
    // then this thread idle while they fill. Handing it over in parts lets the two overlap.
    private int _flushEvery, _unflushed;
    private const int SoftwareFlushTriangles = 20_000;

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    private static void SetFloat(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    private static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    public static RColor ToRaylib(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    // ---- mesh cache ----------------------------------------------------------------------------------------

    private GpuMesh Ensure(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var gpu) && gpu.Version == mesh.Version) return gpu;
        if (gpu != null && mesh.DynamicPositions && gpu.VertexCount == mesh.VertexCount && gpu.IndexCount == mesh.Indices.Length
            && gpu.Chunks.Length > 0 && gpu.Chunks[0].Used != null)
        {
            gpu.Version = mesh.Version;
            mesh.MarkUploaded();
            foreach (var c in gpu.Chunks) RefreshChunk(mesh.Vertices, mesh.Normals, c);
            return gpu;
        }
        if (gpu == null)
        {
            gpu = new GpuMesh();
            _meshes[mesh.Id] = gpu;
        }
        else
        {
            Free(gpu);
        }
        gpu.Version = mesh.Version;
        mesh.MarkUploaded();
        if (mesh.IsDataReleased)
        {
            EngineLog.WarningOnce("mesh-released-" + mesh.Id, $"mesh {mesh.Name} #{mesh.Id} changed after its arrays were let go: not drawn");
            return gpu;
        }
        if (!mesh.IsValid())
        {
            EngineLog.WarningOnce("mesh-invalid-" + mesh.Id, $"mesh {mesh.Name} #{mesh.Id} has indices outside its vertices: not drawn");
            return gpu;
        }
        gpu.Chunks = Upload(mesh);
        gpu.HasMoving = mesh.MovingTriangles != null;
        gpu.VertexCount = mesh.VertexCount;
        gpu.IndexCount = mesh.Indices.Length;
        return gpu;
    }

    private void FreeReleased()
    {
        FreeReleasedTargets();
        while (Mesh.TryTakeReleased(out int id))
        {
            if (!_meshes.Remove(id, out var gpu)) continue;
            Free(gpu);
        }
    }

    private Chunk[] Upload(Mesh mesh)
    {
        var vs = mesh.Vertices;
        var ns = mesh.Normals;
        var cs = mesh.Colors;
        var ids = mesh.Indices;
        bool keep = mesh.DynamicPositions;
        var moving = mesh.MovingTriangles;
        if (moving != null && moving.Length != ids.Length / 3) moving = null;
        var movingLocal = _movingLocal;
        foreach (var g in movingLocal) g.Clear();
        var chunks = _chunks;
        chunks.Clear();
        // Old vertex index → index within the current chunk; -1 when not yet in it.
        if (_remap.Length < vs.Length) _remap = new int[Math.Max(vs.Length, _remap.Length * 2)];
        var remap = _remap;
        Array.Fill(remap, -1, 0, vs.Length);
        var used = _used;
        var local = _local;
        used.Clear();
        local.Clear();

        for (int t = 0; t < ids.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (remap[ids[t + k]] < 0) fresh++;
            if (used.Count + fresh > MaxChunkVertices)
            {
                chunks.Add(UploadChunk(vs, ns, cs, used, local, keep, moving != null ? movingLocal : null));
                foreach (int v in used) remap[v] = -1;
                used.Clear();
                local.Clear();
                foreach (var g in movingLocal) g.Clear();
            }
            bool kept = moving != null && moving[t / 3];
            var group = kept ? movingLocal[MovingFacing.GroupOf(vs[ids[t]], vs[ids[t + 1]], vs[ids[t + 2]])] : null;
            for (int k = 0; k < 3; k++)
            {
                int v = ids[t + k];
                if (remap[v] < 0) { remap[v] = used.Count; used.Add(v); }
                local.Add((ushort)remap[v]);
                group?.Add((ushort)remap[v]);
            }
        }
        if (local.Count > 0) chunks.Add(UploadChunk(vs, ns, cs, used, local, keep, moving != null ? movingLocal : null));
        foreach (var g in movingLocal) g.Clear();
        var result = chunks.ToArray();
        chunks.Clear();
        return result;
    }

    // Writes the positions and normals of a chunk again, in place.
    private static void RefreshChunk(Vector3[] vs, Vector3[] ns, Chunk chunk)
    {
        var used = chunk.Used!;
        int n = used.Length;
        var positions = (Vector3*)NativeMemory.Alloc((nuint)(n * sizeof(Vector3)));
        var normals = (Vector3*)NativeMemory.Alloc((nuint)(n * sizeof(Vector3)));
        try
        {
            for (int i = 0; i < n; i++)
            {
                int v = used[i];
                positions[i] = v < vs.Length ? vs[v] : Vector3.Zero;
                normals[i] = v < ns.Length ? ns[v] : Vector3.UnitY;
            }
            Rlgl.UpdateVertexBuffer(chunk.Positions, positions, n * sizeof(Vector3), 0);
            Rlgl.UpdateVertexBuffer(chunk.Normals, normals, n * sizeof(Vector3), 0);
        }
        finally
        {
            NativeMemory.Free(positions);
            NativeMemory.Free(normals);
        }
    }

    private Chunk UploadChunk(Vector3[] vs, Vector3[] ns, EColor[] cs, List<int> used, List<ushort> indices, bool keepUsed, List<ushort>[]? moving)
    {
        int n = used.Count;
        var positions = (Vector3*)NativeMemory.Alloc((nuint)(n * sizeof(Vector3)));
        var normals = (Vector3*)NativeMemory.Alloc((nuint)(n * sizeof(Vector3)));
        var colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
        var elements = (ushort*)NativeMemory.Alloc((nuint)(indices.Count * sizeof(ushort)));
        try
        {
            for (int i = 0; i < n; i++)
            {
                int v = used[i];
                positions[i] = vs[v];
                normals[i] = v < ns.Length ? ns[v] : Vector3.UnitY;
                var (r, g, b, a) = (v < cs.Length ? cs[v] : EColor.White).ToBytes();
                colors[i * 4] = r; colors[i * 4 + 1] = g; colors[i * 4 + 2] = b; colors[i * 4 + 3] = a;
            }
            for (int i = 0; i < indices.Count; i++) elements[i] = indices[i];

            var chunk = new Chunk { IndexCount = indices.Count, Used = keepUsed ? used.ToArray() : null };
            chunk.Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(chunk.Vao);
            chunk.Positions = Rlgl.LoadVertexBuffer(positions, n * sizeof(Vector3), keepUsed);
            Rlgl.SetVertexAttribute(_locPosition, 3, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(_locPosition);
            chunk.Normals = Rlgl.LoadVertexBuffer(normals, n * sizeof(Vector3), keepUsed);
            Rlgl.SetVertexAttribute(_locNormal, 3, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(_locNormal);
            chunk.Colors = Rlgl.LoadVertexBuffer(colors, n * 4, false);
            Rlgl.SetVertexAttribute(_locColor, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
            Rlgl.EnableVertexAttribute(_locColor);
            chunk.Elements = Rlgl.LoadVertexBufferElement(elements, indices.Count * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
            int movingCount = 0;
            if (moving != null) foreach (var g in moving) movingCount += g.Count;
            if (movingCount > 0)
            {
                // A second vertex array over the same buffers, with only the cut's indices, a facing group after another.
                var groups = new int[MovingFacing.Groups + 1];
                int at = 0;
                for (int g = 0; g < MovingFacing.Groups; g++)
                {
                    groups[g] = at;
                    var list = moving![g];
                    for (int i = 0; i < list.Count; i++) elements[at++] = list[i];
                }
                groups[MovingFacing.Groups] = at;
                chunk.MovingGroups = groups;
                chunk.MovingIndexCount = movingCount;
                chunk.MovingVao = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(chunk.MovingVao);
                Rlgl.EnableVertexBuffer(chunk.Positions);
                Rlgl.SetVertexAttribute(_locPosition, 3, Rlgl.FLOAT, false, 0, 0);
                Rlgl.EnableVertexAttribute(_locPosition);
                Rlgl.EnableVertexBuffer(chunk.Normals);
                Rlgl.SetVertexAttribute(_locNormal, 3, Rlgl.FLOAT, false, 0, 0);
                Rlgl.EnableVertexAttribute(_locNormal);
                Rlgl.EnableVertexBuffer(chunk.Colors);
                Rlgl.SetVertexAttribute(_locColor, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
                Rlgl.EnableVertexAttribute(_locColor);
                chunk.MovingElements = Rlgl.LoadVertexBufferElement(elements, movingCount * sizeof(ushort), false);
                Rlgl.DisableVertexArray();
            }
            else if (moving != null) chunk.MovingIndexCount = 0;
            return chunk;
        }
        finally
        {
            NativeMemory.Free(positions);
            NativeMemory.Free(normals);
            NativeMemory.Free(colors);
            NativeMemory.Free(elements);
        }
    }

    private static void Free(GpuMesh gpu)
    {
        foreach (var c in gpu.Chunks)
        {
            Rlgl.UnloadVertexBuffer(c.Positions);
            Rlgl.UnloadVertexBuffer(c.Normals);
            Rlgl.UnloadVertexBuffer(c.Colors);
            Rlgl.UnloadVertexBuffer(c.Elements);
            Rlgl.UnloadVertexArray(c.Vao);
            if (c.MovingVao != 0)
            {
                Rlgl.UnloadVertexBuffer(c.MovingElements);
                Rlgl.UnloadVertexArray(c.MovingVao);
            }
        }
        gpu.Chunks = Array.Empty<Chunk>();
        gpu.HasMoving = false;
    }

    public void Dispose()
    {
        _settled.Dispose();
        _tint.Dispose();
        _outline.Dispose();
        _filter?.Dispose();
        foreach (var t in _targets.Values) UnloadTarget(t);
        _targets.Clear();
        foreach (var gpu in _meshes.Values) Free(gpu);
        _meshes.Clear();
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        if (_skyShader.Id != 0) Raylib.UnloadShader(_skyShader);
        if (_skyVao != 0) Rlgl.UnloadVertexArray(_skyVao);
        _shader = _skyShader = default;
        _skyVao = 0;
    }
}
