using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;

namespace Game.Flow;

/// <summary>
/// Hands the rig the box of what the player may tap while a level is in play (the placed tiles, the open cells
/// around them and the pickups lying on the board), so a followed shot keeps it inside what the HUD leaves: in a
/// narrow window a tile placed at the board's edge would otherwise leave the rest of it off screen. As the build
/// grows past what the view holds, the zoom steps out until it fits; it never zooms in, so a player who zoomed in
/// keeps the view until the build grows again.
/// </summary>
public sealed class PlayFraming : Component, IPickupLanding
{
    // A placed hex reaches this far past its centre, and its props about this high.
    private const float HexReach = 1f, PropHeight = 0.6f;
    // Room kept around a point to tap: a finger's width on the board.
    private const float TapReach = 0.6f;
    // Share of the held part of the window kept clear along its sides for a pickup to land in.
    private const float LandingInset = 0.06f;
    // The zoom's glide out to a fitting view, and how far past the board's own far limit the framing may stand.
    private const float FitSeconds = 0.6f, MaxStandBack = 4f;

    private IBoardCells _cells = null!;
    private IBoardBounds _bounds = null!;
    private IBoardOpenCells _open = null!;
    private IBoardPickups _pickups = null!;
    private IGameStateSource _state = null!;
    private IPlacementControl? _game;
    private Bounds _builtBox;
    private (int Placed, int Open, Bounds Bounds) _builtKey = (-1, -1, default);
    private FitKey _fitted;

    public CameraRig? Rig { get; init; }

    /// <summary>The play focus point, whose target the fit is worked out for; the rig's followed point when not set.</summary>
    public MoveToGameFocusPosition? Focus { get; init; }

    /// <summary>
    /// Where the player must tap now (a lesson's pickup), read every frame; null for nothing. While it answers, the
    /// followed shot keeps that point, rather than the whole build, in the part of the window the HUD leaves free:
    /// a build wider than the view would otherwise be kept filling it and could leave the point under a panel.
    /// </summary>
    public Func<Vector3?>? TapTarget { get; set; }

    protected override void OnCreate()
    {
        _cells = Dependencies.Require<IBoardCells>(this);
        _bounds = Dependencies.Require<IBoardBounds>(this);
        _open = Dependencies.Require<IBoardOpenCells>(this);
        _pickups = Dependencies.Require<IBoardPickups>(this);
        _state = Dependencies.Require<IGameStateSource>(this);
        _game = Dependencies.Find<IPlacementControl>();
        if (Rig != null) Rig.KeepInView = Built;
    }

    protected override void OnUpdate()
    {
        if (_state.GameState.CurrentValue != GameStates.Game)
        {
            _fitted = default;
            return;
        }
        // Not while a tile waits over its cell: its confirm buttons would slide from under the finger.
        if (_game is { } game && game.CreateMode.CurrentValue != CreateModes.None) return;
        var key = new FitKey(true, _cells.GameHexes.Count, PickupCount(), Screen.Width, Screen.Height, TapTarget != null,
            Rig?.KeepInViewport?.Invoke() ?? Rig?.FreeViewport?.Invoke() ?? ViewportRect.Full);
        if (key == _fitted) return;
        _fitted = key;
        FitZoom();
    }

    /// <summary>Steps the zoom out, never in, until what the player may tap fits the part of the window it is held in.</summary>
    public void FitZoom()
    {
        if (Rig == null || Dependencies.Find<CameraController>() is not { } controller || controller.GameCamera is not RigGameCamera camera || Built() is not { } box) return;
        var target = Focus?.TargetPosition ?? Rig.Follow?.Position ?? box.Center;
        var near = camera.MinFollowOffset;
        float zoom = Math.Clamp(camera.CalculateZoomPercent(), 0f, 1f);
        if (Rig.FitsAt(box, target, At(zoom))) return;
        if (!Rig.FitsAt(box, target, At(1f)))
        {
            // Past the board's far limit: stand back until it fits, within reason.
            float far = camera.MaxFollowOffset.Y, limit = far * MaxStandBack;
            while (far < limit && !Rig.FitsAt(box, target, Offset(far))) far *= 1.15f;
            controller.RaiseFarLimit(MathF.Min(far, limit));
            zoom = Math.Clamp(camera.CalculateZoomPercent(), 0f, 1f);
        }
        float lo = zoom, hi = 1f;
        for (int i = 0; i < 12; i++)
        {
            float mid = 0.5f * (lo + hi);
            if (Rig.FitsAt(box, target, At(mid))) hi = mid;
            else lo = mid;
        }
        controller.SetZoomSmooth(hi, FitSeconds);

        Vector3 At(float z) => near + (camera.MaxFollowOffset - near) * z;
        Vector3 Offset(float height) => near * (height / MathF.Max(1e-3f, near.Y));
    }

    /// <summary>A pickup may land where it shows inside the held part of the window, clear of its edges, with no UI over it.</summary>
    public bool CanLandAt(Vector3 worldPos)
    {
        if (Rig?.Camera is not { } camera) return true;
        var v = camera.WorldToViewportPoint(worldPos);
        if (v.Z <= 0f) return false;
        var free = (Rig.KeepInViewport?.Invoke() ?? Rig.FreeViewport?.Invoke() ?? ViewportRect.Full).Inset(LandingInset);
        if (v.X < free.XMin || v.X > free.XMax || v.Y < free.YMin || v.Y > free.YMax) return false;
        var s = camera.WorldToScreenPoint(worldPos);
        return !UiSystem.IsPointerOverUi(new Vector2(s.X, s.Y));
    }

    private Bounds? Built()
    {
        if (_state.GameState.CurrentValue != GameStates.Game) return null;
        if (TapTarget?.Invoke() is { } tap)
        {
            var room = new Vector3(TapReach, 0f, TapReach);
            return Bounds.FromMinMax(new Vector3(tap.X, 0f, tap.Z) - room, new Vector3(tap.X, tap.Y + TapReach, tap.Z) + room);
        }
        if (_cells.GameHexes.Count == 0) return null;
        var box = BuiltBox();
        var pickups = _pickups.ActivePickups;
        for (int i = 0; i < pickups.Count; i++)
            foreach (var pickup in pickups.GetAt(i).Value)
            {
                if (!pickup.IsAlive || pickup.IsCollected) continue;
                var p = pickup.Transform.Position;
                box.Encapsulate(new Vector3(p.X - TapReach, 0f, p.Z - TapReach));
                box.Encapsulate(new Vector3(p.X + TapReach, MathF.Max(0f, p.Y) + TapReach, p.Z + TapReach));
            }
        return box;
    }

    // The placed tiles and the open cells, each a whole hex; worked out again only when the board changed.
    private Bounds BuiltBox()
    {
        var key = (_cells.GameHexes.Count, _open.BoundHexes.Count, _bounds.GetBounds());
        if (key == _builtKey) return _builtBox;
        _builtKey = key;
        var min = new Vector3(float.MaxValue, 0f, float.MaxValue);
        var max = new Vector3(float.MinValue, PropHeight, float.MinValue);
        var placed = _cells.GameHexes;
        for (int i = 0; i < placed.Count; i++) Grow(placed.GetAt(i).Key.WorldPosition());
        var open = _open.BoundHexes;
        for (int i = 0; i < open.Count; i++) Grow(open.GetAt(i).Key.WorldPosition());
        _builtBox = Bounds.FromMinMax(min, max);
        return _builtBox;

        void Grow(Vector3 p)
        {
            min = new Vector3(MathF.Min(min.X, p.X - HexReach), 0f, MathF.Min(min.Z, p.Z - HexReach));
            max = new Vector3(MathF.Max(max.X, p.X + HexReach), PropHeight, MathF.Max(max.Z, p.Z + HexReach));
        }
    }

    private int PickupCount()
    {
        int n = 0;
        var pickups = _pickups.ActivePickups;
        for (int i = 0; i < pickups.Count; i++) n += pickups.GetAt(i).Value.Count;
        return n;
    }

    private readonly record struct FitKey(bool InPlay, int Placed, int Pickups, int Width, int Height, bool Tap, ViewportRect Free);
}
