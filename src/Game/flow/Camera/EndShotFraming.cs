using System.Numerics;
using Engine;
using Game.Board;
using R3;

namespace Game.Flow;

/// <summary>A part of the window in viewport units (0,0 bottom-left to 1,1 top-right).</summary>
public readonly record struct ViewportRect(float XMin, float YMin, float XMax, float YMax)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);

    public float Width => XMax - XMin;
    public float Height => YMax - YMin;

    /// <summary>The rect shrunk by a fraction of its own size on every side.</summary>
    public ViewportRect Inset(float fraction) =>
        new(XMin + Width * fraction, YMin + Height * fraction, XMax - Width * fraction, YMax - Height * fraction);
}

/// <summary>
/// The end-of-level shot: looks from the circling point at the board's centre, and stands at the distance and
/// sideways offset that frame the whole board inside the part of the window the result screen leaves free. The rig
/// stands at this object and looks at <see cref="LookPoint"/>.
/// </summary>
public sealed class EndShotFraming : Component
{
    // Props stand about this high over the ground; the fit keeps them in view.
    private const float BoardTop = 1.4f;
    private const int RimPoints = 24;
    // A hex's corner lies this far from its centre.
    private const float HexOuterRadius = 1f;

    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly Vector3[] _points = new Vector3[RimPoints * 2];
    private IBoardBounds _bounds = null!;
    private IBoardCells _cells = null!;
    private IEndShotViewport _endShotViewport = NoEndShotViewport.Instance;
    private Vector3 _boardCentre;
    private float _boardRadius = 2f;
    private bool _boardDirty = true;
    private Vector3 _offset;
    private Vector3 _offsetVelocity;
    private bool _settled;

    public GameFinalRadiusPoint? CirclingPoint { get; init; }
    public CameraRig? Rig { get; init; }
    /// <summary>Seconds the shot takes to settle when the free part of the window changes (the result panel comes in).</summary>
    public float SettleTime { get; init; } = 0.6f;
    /// <summary>Margin kept around the board, as a fraction of the free part of the window.</summary>
    public float Margin { get; init; } = 0.05f;

    public Transform LookPoint { get; private set; } = null!;

    protected override void OnCreate()
    {
        LookPoint = new SceneObject("EndShotLook").Transform;
        _bounds = Dependencies.Require<IBoardBounds>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        _endShotViewport = Dependencies.Require<IEndShotViewport>(this);
        _bounds.OnBoundsEncapsulated.Subscribe(_ => _boardDirty = true).AddTo(_compositeDisposable);
    }

    protected override void OnLateUpdate()
    {
        if (CirclingPoint is not { IsCircle: true } circling || Rig?.Camera is not { } camera)
        {
            _settled = false;
            return;
        }
        if (_boardDirty) MeasureBoard();
        // From the circling point down to the board's ground centre: the circle's own slope, whatever the board's size.
        var look = _boardCentre - circling.Transform.Position;
        if (look.LengthSquared() < 1e-8f) return;
        var rotation = MathUtil.LookRotation(look, Vector3.UnitY);

        var free = (_endShotViewport.FreeViewport ?? ViewportRect.Full).Inset(Margin);
        for (int i = 0; i < RimPoints; i++)
        {
            float a = i * MathF.Tau / RimPoints;
            var rim = new Vector3(MathF.Cos(a) * _boardRadius, 0f, MathF.Sin(a) * _boardRadius);
            _points[i] = rim;
            _points[RimPoints + i] = rim + new Vector3(0f, BoardTop, 0f);
        }
        float tanY = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 170f) * 0.5f * MathUtil.Deg2Rad);
        var target = Fit(_points, rotation, tanY, camera.Aspect, free);

        if (!_settled)
        {
            _offset = target;
            _offsetVelocity = Vector3.Zero;
            _settled = true;
        }
        else _offset = MathUtil.SmoothDamp(_offset, target, ref _offsetVelocity, SettleTime, Time.DeltaTime);

        Basis(rotation, out var right, out var up, out var forward);
        var position = _boardCentre + right * _offset.X + up * _offset.Y + forward * _offset.Z;
        Transform.Position = position;
        LookPoint.Position = position + forward * MathF.Max(1f, -_offset.Z);
    }

    // The board as a disc around its centre, reaching the farthest placed tile's corner: the same in every direction,
    // so the distance holds still while the shot circles.
    private void MeasureBoard()
    {
        _boardDirty = false;
        // Centred on the placed tiles alone: the open cells around them are not part of what is shown off.
        var hexes = _cells.GameHexes;
        if (GameFocus.PlacedTilesCentre(_cells) is { } placed) _boardCentre = placed;
        else
        {
            var bounds = _bounds.GetBounds();
            _boardCentre = new Vector3(bounds.Center.X, 0f, bounds.Center.Z);
        }
        float far = 0f;
        for (int i = 0; i < hexes.Count; i++)
        {
            var p = hexes.GetAt(i).Key.WorldPosition() - _boardCentre;
            far = MathF.Max(far, new Vector2(p.X, p.Z).Length());
        }
        _boardRadius = far + HexOuterRadius;
    }

    /// <summary>
    /// Where a camera turned by <paramref name="rotation"/> stands, relative to the origin of <paramref name="points"/>
    /// and in its own axes (x right, y up, z forward), to see every point inside <paramref name="free"/> as near as it
    /// can: the limiting direction touches both its sides, the other is centred.
    /// </summary>
    public static Vector3 Fit(ReadOnlySpan<Vector3> points, Quaternion rotation, float tanHalfFovY, float aspect, ViewportRect free)
    {
        Basis(rotation, out var right, out var up, out var forward);
        float tanX = tanHalfFovY * MathF.Max(1e-3f, aspect);
        float xl = (2f * free.XMin - 1f) * tanX, xr = (2f * free.XMax - 1f) * tanX;
        float yb = (2f * free.YMin - 1f) * tanHalfFovY, yt = (2f * free.YMax - 1f) * tanHalfFovY;
        if (xr - xl < 1e-4f || yt - yb < 1e-4f) return new Vector3(0f, 0f, -10f);

        // A point (a, b, d) in camera axes is inside when xl <= (a - X) / (d - Z) <= xr, and likewise upwards.
        float minL = float.MaxValue, maxR = float.MinValue, minB = float.MaxValue, maxT = float.MinValue;
        foreach (var p in points)
        {
            float a = Vector3.Dot(p, right), b = Vector3.Dot(p, up), d = Vector3.Dot(p, forward);
            minL = MathF.Min(minL, a - xl * d);
            maxR = MathF.Max(maxR, a - xr * d);
            minB = MathF.Min(minB, b - yb * d);
            maxT = MathF.Max(maxT, b - yt * d);
        }
        float zx = (minL - maxR) / (xr - xl);
        float zy = (minB - maxT) / (yt - yb);
        float z = MathF.Min(zx, zy);
        float x = Centre(points, right, forward, z, maxR + xr * z, minL + xl * z, xl, xr);
        float y = Centre(points, up, forward, z, maxT + yt * z, minB + yb * z, yb, yt);
        return new Vector3(x, y, z);
    }

    // Along an axis with room to spare, the offset in [lo, hi] that leaves equal margins on the screen (the near side
    // of the board looks larger, so the middle of the range would not).
    private static float Centre(ReadOnlySpan<Vector3> points, Vector3 axis, Vector3 forward, float z, float lo, float hi, float low, float high)
    {
        if (hi <= lo) return 0.5f * (lo + hi);
        for (int step = 0; step < 24; step++)
        {
            float mid = 0.5f * (lo + hi);
            float min = float.MaxValue, max = float.MinValue;
            foreach (var p in points)
            {
                float t = (Vector3.Dot(p, axis) - mid) / MathF.Max(1e-4f, Vector3.Dot(p, forward) - z);
                min = MathF.Min(min, t);
                max = MathF.Max(max, t);
            }
            // A larger offset moves every point towards the low side: it takes from the low margin and gives to the high one.
            if (min - low > high - max) lo = mid;
            else hi = mid;
        }
        return 0.5f * (lo + hi);
    }

    private static void Basis(Quaternion rotation, out Vector3 right, out Vector3 up, out Vector3 forward)
    {
        right = Vector3.Transform(Vector3.UnitX, rotation);
        up = Vector3.Transform(Vector3.UnitY, rotation);
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        if (LookPoint is { SceneObject.IsAlive: true }) SceneObject.Destroy(LookPoint.SceneObject);
    }
}
