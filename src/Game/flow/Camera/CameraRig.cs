using System.Numerics;
using Engine;

namespace Game.Flow;

/// <summary>Noise added to a rig: gains of its shake, both 0 when at rest.</summary>
public sealed class CameraRigNoise
{
    public float AmplitudeGain { get; set; }
    public float FrequencyGain { get; set; }
}

/// <summary>
/// A virtual camera: keeps its object at a follow offset from a target, turned with the target's heading, looking at
/// the target, with optional noise; its lens is the lens of the camera on its object.
/// </summary>
public sealed class CameraRig : Component
{
    // Degrees of turn and world units of sway per unit of amplitude gain.
    private const float NoiseAngle = 0.6f;
    private const float NoiseSway = 0.05f;

    private float _noiseTime;
    private Camera? _camera;
    private float _fieldOfView = 40f;
    private float _orthographicSize = 10f;

    /// <summary>The point the rig follows; its heading turns the offset.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The point the rig looks at; the follow target when not set.</summary>
    public Transform? LookAt { get; set; }

    public Vector3 FollowOffset { get; set; } = new(0f, 15f, -15f);

    /// <summary>A point the rig stands at instead of its follow offset (a circling shot); null to follow.</summary>
    public Transform? StandAt { get; set; }

    /// <summary>Seconds a change of shot takes to blend from the old view to the new one.</summary>
    public float BlendTime { get; set; } = 1.2f;

    /// <summary>
    /// Keeps the lens's width in a portrait window: the field of view widens so the view is never narrower than a
    /// square one (a phone held upright still sees the board's breadth).
    /// </summary>
    public bool KeepWidthInPortrait { get; set; } = true;

    /// <summary>
    /// In a portrait window a followed shot also stands back by the square root of the window's height over its
    /// width (up to this factor), so the board's breadth that a landscape window shows stays in view.
    /// </summary>
    public float MaxPortraitStandBack { get; set; } = 1.35f;

    /// <summary>
    /// The part of the window a followed shot keeps its target in the middle of (the HUD's free part); null for the
    /// whole window. Changes of it settle over <see cref="FreeViewportSettleTime"/>.
    /// </summary>
    public Func<ViewportRect>? FreeViewport { get; set; }

    public float FreeViewportSettleTime { get; set; } = 0.35f;

    /// <summary>
    /// What was built (or a point the player must tap), for a followed shot to keep in the free part of the window: the shot slides from its target
    /// just far enough that the box fits, and a box wider than the view is kept filling it; the target itself stays
    /// well inside. Null (or a null answer) for none.
    /// </summary>
    public Func<Bounds?>? KeepInView { get; set; }

    public float KeepInViewSettleTime { get; set; } = 0.5f;

    /// <summary>
    /// The part of the window the kept-in-view box is held in, when it differs from <see cref="FreeViewport"/> (buttons
    /// the target is not centred clear of, but which nothing to tap should lie under); null for the free viewport.
    /// </summary>
    public Func<ViewportRect>? KeepInViewport { get; set; }

    private Vector2 _slide, _slideVelocity;
    private readonly Vector3[] _boxPoints = new Vector3[8];

    private Vector2 _aimPoint = new(0.5f);
    private Vector2 _aimVelocity;
    private bool _aimPlaced;
    private float _blendElapsed = float.MaxValue;
    private Vector3 _blendFromPosition;
    private Quaternion _blendFromRotation = Quaternion.Identity;
    private bool _placed;

    /// <summary>
    /// Switches what the rig follows, looks at and stands at; the view blends over <see cref="BlendTime"/> from where
    /// it is. Asking for the shot already in use changes nothing.
    /// </summary>
    public void SetShot(Transform? follow, Transform? lookAt, Transform? standAt)
    {
        if (ReferenceEquals(follow, Follow) && ReferenceEquals(lookAt, LookAt) && ReferenceEquals(standAt, StandAt)) return;
        Follow = follow;
        LookAt = lookAt;
        StandAt = standAt;
        if (!_placed || BlendTime <= 0f) return;
        _blendFromPosition = Transform.Position;
        _blendFromRotation = Transform.Rotation;
        _blendElapsed = 0f;
    }

    /// <summary>The camera this rig moves: the one on its object.</summary>
    public Camera? Camera => _camera is { IsAlive: true } ? _camera : _camera = GetComponent<Camera>();

    /// <summary>Vertical field of view of the lens, in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            _fieldOfView = value;
            if (Camera is { } c) c.FieldOfView = value;
        }
    }

    /// <summary>Half the visible height of the lens in orthographic mode.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            _orthographicSize = value;
            if (Camera is { } c) c.OrthographicSize = value;
        }
    }

    /// <summary>The shake noise; a rig without one cannot shake.</summary>
    public CameraRigNoise? Noise { get; set; } = new();

    protected override void OnCreate()
    {
        if (Camera is not { } c) return;
        c.FieldOfView = _fieldOfView;
        c.OrthographicSize = _orthographicSize;
    }

    protected override void OnLateUpdate()
    {
        FitLens();
        var aim = LookAt ?? Follow;
        Vector3 position;
        if (StandAt != null) position = StandAt.Position;
        else if (Follow != null) position = Follow.Position + Vector3.Transform(FollowOffset * PortraitStandBack(), HeadingOf(Follow.Forward));
        else return;
        var look = aim != null ? aim.Position - position : Transform.Forward;
        var rotation = look.LengthSquared() > 1e-10f ? MathUtil.LookRotation(look, Vector3.UnitY) : Transform.Rotation;
        if (StandAt == null && aim != null)
        {
            position = KeepAimInFreePart(position, rotation, look);
            position = KeepBoxInView(position, rotation, look);
        }

        if (Noise is { AmplitudeGain: > 0f } noise)
        {
            _noiseTime += Time.DeltaTime * MathF.Max(0f, noise.FrequencyGain);
            float a = noise.AmplitudeGain;
            float yaw = a * NoiseAngle * Wave(_noiseTime, 1.00f, 0.0f);
            float pitch = a * NoiseAngle * Wave(_noiseTime, 1.37f, 1.7f);
            rotation = Quaternion.Normalize(rotation * MathUtil.Euler(pitch, yaw, 0f));
            position += new Vector3(Wave(_noiseTime, 0.83f, 3.1f), Wave(_noiseTime, 1.21f, 4.3f), 0f) * (a * NoiseSway);
        }
        else _noiseTime = 0f;

        if (_blendElapsed < BlendTime)
        {
            _blendElapsed += Time.DeltaTime;
            float t = Math.Clamp(_blendElapsed / BlendTime, 0f, 1f);
            t = t * t * (3f - 2f * t);
            position = Vector3.Lerp(_blendFromPosition, position, t);
            rotation = Quaternion.Slerp(_blendFromRotation, rotation, t);
        }
        Transform.SetPositionAndRotation(position, rotation);
        _placed = true;
    }

    // Slides the camera sideways (keeping its turn) so the aim shows at the middle of the free part of the window
    // rather than of the whole window, which the HUD partly covers.
    private Vector3 KeepAimInFreePart(Vector3 position, Quaternion rotation, Vector3 look)
    {
        var free = FreeViewport?.Invoke() ?? ViewportRect.Full;
        var wanted = new Vector2(0.5f * (free.XMin + free.XMax), 0.5f * (free.YMin + free.YMax));
        if (!_aimPlaced || FreeViewportSettleTime <= 0f)
        {
            _aimPoint = wanted;
            _aimVelocity = Vector2.Zero;
            _aimPlaced = true;
        }
        else
        {
            _aimPoint = new Vector2(
                MathUtil.SmoothDamp(_aimPoint.X, wanted.X, ref _aimVelocity.X, FreeViewportSettleTime, Time.DeltaTime),
                MathUtil.SmoothDamp(_aimPoint.Y, wanted.Y, ref _aimVelocity.Y, FreeViewportSettleTime, Time.DeltaTime));
        }
        if (Camera is not { } c) return position;
        float nx = 2f * _aimPoint.X - 1f, ny = 2f * _aimPoint.Y - 1f;
        if (MathF.Abs(nx) < 1e-5f && MathF.Abs(ny) < 1e-5f) return position;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float halfY = c.Orthographic ? c.OrthographicSize : MathF.Tan(Math.Clamp(c.FieldOfView, 1f, 170f) * 0.5f * MathUtil.Deg2Rad) * MathF.Max(0.01f, Vector3.Dot(look, forward));
        float halfX = halfY * MathF.Max(1e-3f, c.Aspect);
        return position - right * (nx * halfX) - up * (ny * halfY);
    }

    private Vector3 KeepBoxInView(Vector3 position, Quaternion rotation, Vector3 look)
    {
        var wanted = Vector2.Zero;
        var c = Camera;
        if (c is { Orthographic: false } && KeepInView?.Invoke() is { } box)
        {
            var (min, max) = (box.Min, box.Max);
            for (int i = 0; i < 8; i++)
                _boxPoints[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            float tanY = MathF.Tan(Math.Clamp(c.FieldOfView, 1f, 170f) * 0.5f * MathUtil.Deg2Rad);
            wanted = BoxSlide(_boxPoints, position, rotation, tanY, c.Aspect, BoxViewport(), _aimPoint);
        }
        if (KeepInViewSettleTime <= 0f) (_slide, _slideVelocity) = (wanted, Vector2.Zero);
        else _slide = new Vector2(
            MathUtil.SmoothDamp(_slide.X, wanted.X, ref _slideVelocity.X, KeepInViewSettleTime, Time.DeltaTime),
            MathUtil.SmoothDamp(_slide.Y, wanted.Y, ref _slideVelocity.Y, KeepInViewSettleTime, Time.DeltaTime));
        if (c == null || (MathF.Abs(_slide.X) < 1e-5f && MathF.Abs(_slide.Y) < 1e-5f)) return position;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float halfY = MathF.Tan(Math.Clamp(c.FieldOfView, 1f, 170f) * 0.5f * MathUtil.Deg2Rad) * MathF.Max(0.01f, Vector3.Dot(look, forward));
        float halfX = halfY * MathF.Max(1e-3f, c.Aspect);
        return position - Vector3.Transform(Vector3.UnitX, rotation) * (2f * _slide.X * halfX)
                        - Vector3.Transform(Vector3.UnitY, rotation) * (2f * _slide.Y * halfY);
    }

    // Share of the free part kept clear around the box, and the band of it the followed target never leaves.
    private const float BoxMargin = 0.04f, AimBand = 0.2f;

    /// <summary>
    /// How far (in viewport units, +x right, +y up) the picture should move so the points fit in the free part of
    /// the window: just enough when they fit; when they are wider (or taller) than it, enough that they fill it with
    /// no empty side; in both cases no further than keeps the aim inside the middle band of the free part.
    /// </summary>
    public static Vector2 BoxSlide(ReadOnlySpan<Vector3> points, Vector3 position, Quaternion rotation, float tanHalfFovY, float aspect,
        ViewportRect free, Vector2 aim)
    {
        var inverse = Quaternion.Inverse(rotation);
        float tanX = tanHalfFovY * MathF.Max(1e-3f, aspect);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            var v = Vector3.Transform(p - position, inverse);
            if (v.Z < 0.1f) return Vector2.Zero;
            float x = 0.5f + 0.5f * v.X / (v.Z * tanX), y = 0.5f + 0.5f * v.Y / (v.Z * tanHalfFovY);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        return new Vector2(
            Axis(minX, maxX, free.XMin, free.XMax, aim.X),
            Axis(minY, maxY, free.YMin, free.YMax, aim.Y));

        static float Axis(float min, float max, float lo, float hi, float aimAt)
        {
            float w = hi - lo;
            if (w <= 0f) return 0f;
            float l = lo + BoxMargin * w, h = hi - BoxMargin * w;
            float s = max - min <= h - l
                ? (min < l ? l - min : max > h ? h - max : 0f)
                : (min > l ? l - min : max < h ? h - max : 0f);
            return Math.Clamp(s, lo + AimBand * w - aimAt, hi - AimBand * w - aimAt);
        }
    }

    private ViewportRect BoxViewport() => KeepInViewport?.Invoke() ?? FreeViewport?.Invoke() ?? ViewportRect.Full;

    /// <summary>
    /// Whether the box would fit where the kept-in-view box is held, with the rig following a target at that point from
    /// that follow offset: the slide that brings it in would leave the target inside its band. True without a
    /// perspective lens or a followed target, which nothing can pull back.
    /// </summary>
    public bool FitsAt(Bounds box, Vector3 target, Vector3 followOffset)
    {
        if (Camera is not { Orthographic: false } c || Follow == null || StandAt != null) return true;
        var position = target + Vector3.Transform(followOffset * PortraitStandBack(), HeadingOf(Follow.Forward));
        var look = target - position;
        if (look.LengthSquared() < 1e-10f) return true;
        var rotation = MathUtil.LookRotation(look, Vector3.UnitY);
        Span<Vector3> points = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            points[i] = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
        float tanY = MathF.Tan(Math.Clamp(LensFieldOfView(c), 1f, 170f) * 0.5f * MathUtil.Deg2Rad);
        return BoxFits(points, position, rotation, tanY, c.Aspect, BoxViewport());
    }

    // Share of the free part a fitted box is held to: sliding the camera sideways changes the perspective a little.
    private const float FitSafety = 0.92f;

    /// <summary>
    /// Whether points seen from a camera looking at its target (the middle of the view) can be brought inside the free
    /// part by <see cref="BoxSlide"/> without the target leaving its band: on each axis the points reach no farther
    /// from the target than the band lets them, and together they fit.
    /// </summary>
    public static bool BoxFits(ReadOnlySpan<Vector3> points, Vector3 position, Quaternion rotation, float tanHalfFovY, float aspect,
        ViewportRect free)
    {
        var inverse = Quaternion.Inverse(rotation);
        float tanX = tanHalfFovY * MathF.Max(1e-3f, aspect);
        float minX = 0.5f, maxX = 0.5f, minY = 0.5f, maxY = 0.5f;
        foreach (var p in points)
        {
            var v = Vector3.Transform(p - position, inverse);
            if (v.Z < 0.1f) return false;
            float x = 0.5f + 0.5f * v.X / (v.Z * tanX), y = 0.5f + 0.5f * v.Y / (v.Z * tanHalfFovY);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        return Axis(minX, maxX, free.Width) && Axis(minY, maxY, free.Height);

        static bool Axis(float min, float max, float w)
        {
            float before = 0.5f - min, after = max - 0.5f, room = w * FitSafety;
            return before + after <= (1f - 2f * BoxMargin) * room
                && before <= (1f - BoxMargin - AimBand) * room
                && after <= (1f - BoxMargin - AimBand) * room;
        }
    }

    private float PortraitStandBack()
    {
        if (!KeepWidthInPortrait || Camera is not { } c || c.Aspect <= 0f || c.Aspect >= 1f) return 1f;
        return Math.Clamp(MathF.Sqrt(1f / c.Aspect), 1f, MathF.Max(1f, MaxPortraitStandBack));
    }

    private void FitLens()
    {
        if (Camera is not { } c) return;
        c.FieldOfView = LensFieldOfView(c);
    }

    private float LensFieldOfView(Camera c)
    {
        float fov = _fieldOfView;
        float aspect = c.Aspect;
        if (KeepWidthInPortrait && aspect > 0f && aspect < 1f)
            fov = MathF.Min(75f, 2f * MathF.Atan(MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad) / aspect) * MathUtil.Rad2Deg);
        return fov;
    }

    // Two detuned sines read as irregular shake without a noise table.
    private static float Wave(float t, float rate, float phase) =>
        0.6f * MathF.Sin((t * rate + phase) * MathF.Tau) + 0.4f * MathF.Sin((t * rate * 2.3f + phase * 1.9f) * MathF.Tau);

    private static Quaternion HeadingOf(Vector3 forward)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        return flat.LengthSquared() < 1e-10f ? Quaternion.Identity : MathUtil.LookRotation(flat, Vector3.UnitY);
    }
}
