using System.Numerics;

namespace Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClear
{
    /// <summary>The background gradient of <see cref="Lighting"/>, and depth.</summary>
    Background,
    /// <summary><see cref="Camera.ClearColor"/>, and depth.</summary>
    SolidColor,
    /// <summary>Depth only: an overlay drawn over the cameras before it.</summary>
    DepthOnly,
    /// <summary>Nothing.</summary>
    Nothing,
}

/// <summary>
/// A view of the world: perspective or orthographic, drawn in order of <see cref="Depth"/>. The engine computes the
/// matrices and every point mapping itself. Camera space is left-handed: x right, y up, z forward. Viewport points
/// run from (0, 0) bottom-left to (1, 1) top-right; screen points are pixels, y up from the bottom-left; the z of a
/// mapped point is its distance in front of the camera plane.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _depth;
    private float _aspect;
    internal long Sequence;

    /// <summary>The enabled camera tagged <see cref="MainCameraTag"/>, else the first enabled window camera in drawing order.</summary>
    public static Camera? Main
    {
        get
        {
            var list = RenderWorld.Cameras;
            for (int i = 0; i < list.Count; i++)
                if (list[i].SceneObject.Tag == MainCameraTag) return list[i];
            // A camera drawing into an off-screen image is never the window's.
            for (int i = 0; i < list.Count; i++)
                if (list[i].TargetTexture == null) return list[i];
            return null;
        }
    }

    public bool Orthographic { get; set; }
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public CameraClear Clear { get; set; } = CameraClear.Background;
    public Color ClearColor { get; set; } = Lighting.DefaultBackgroundBottom;
    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = Layers.All;

    /// <summary>Drawing order among cameras: lower first, so higher ones draw over them.</summary>
    public float Depth
    {
        get => _depth;
        set { if (_depth == value) return; _depth = value; RenderWorld.CameraOrderChanged(); }
    }

    /// <summary>Where the camera draws: an off-screen image (shown by a UI image) instead of the window when set.
    /// Such cameras draw before the window's.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>Width over height: the target's or the window's unless set.</summary>
    public float Aspect
    {
        get => _aspect > 0 ? _aspect : TargetTexture is { } t ? t.Aspect : Screen.Width / (float)Math.Max(1, Screen.Height);
        set => _aspect = value > 0 && float.IsFinite(value) ? value : 0;
    }

    public void ResetAspect() => _aspect = 0;

    public int PixelWidth => TargetTexture?.Width ?? Math.Max(1, Screen.Width);
    public int PixelHeight => TargetTexture?.Height ?? Math.Max(1, Screen.Height);

    protected internal override void OnEnable() => RenderWorld.Add(this);
    protected internal override void OnDisable() => RenderWorld.Remove(this);

    /// <summary>World to camera space (row vectors). Scale of the camera's transform is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>Camera space to clip space, depth from −1 at the near plane to 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = MathF.Max(1e-4f, NearClip);
            float f = MathF.Max(n + 1e-3f, FarClip);
            float a = Aspect;
            if (Orthographic)
            {
                float s = MathF.Max(1e-4f, OrthographicSize);
                return new Matrix4x4(
                    1f / (s * a), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float tan = TanHalfFov;
            return new Matrix4x4(
                1f / (a * tan), 0, 0, 0,
                0, 1f / tan, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public Frustum Frustum => Frustum.FromMatrix(ViewProjectionMatrix);

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * MathUtil.Deg2Rad);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-7f) w = w < 0 ? -1e-7f : 1e-7f;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at a viewport position, <paramref name="viewport"/>.Z in front of the camera plane.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float x = viewport.X * 2f - 1f, y = viewport.Y * 2f - 1f, z = viewport.Z;
        Vector3 local;
        if (Orthographic)
        {
            float s = OrthographicSize;
            local = new Vector3(x * s * Aspect, y * s, z);
        }
        else
        {
            float tan = TanHalfFov;
            local = new Vector3(x * tan * Aspect * z, y * tan * z, z);
        }
        return CameraToWorld(local);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a viewport position.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float x = viewport.X * 2f - 1f, y = viewport.Y * 2f - 1f;
        float n = NearClip;
        var rot = Transform.Rotation;
        if (Orthographic)
        {
            float s = OrthographicSize;
            var origin = CameraToWorld(new Vector3(x * s * Aspect, y * s, n));
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rot));
        }
        float tan = TanHalfFov;
        var dir = new Vector3(x * tan * Aspect, y * tan, 1f);
        return new Ray(CameraToWorld(dir * n), Vector3.Transform(dir, rot));
    }

    public Ray ViewportPointToRay(Vector3 viewport) => ViewportPointToRay(new Vector2(viewport.X, viewport.Y));

    /// <summary>The ray through a screen pixel position (y up from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);
    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    private Vector3 CameraToWorld(Vector3 local) => Transform.Position + Vector3.Transform(local, Transform.Rotation);
}
