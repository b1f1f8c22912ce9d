using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;

namespace Game.Flow;

/// <summary>
/// Hands the rig the box of what was built while a level is in play, so a followed shot keeps the board in the
/// window: in a narrow window a tile placed at the board's edge would otherwise leave the rest of it off screen.
/// </summary>
public sealed class PlayFraming : Component
{
    // A placed hex reaches this far past its centre, and its props about this high.
    private const float HexReach = 1f, PropHeight = 0.6f;
    // Room kept around a point to tap: a finger's width on the board.
    private const float TapReach = 0.6f;

    private IBoardCells _cells = null!;

    private IBoardBounds _bounds = null!;
    private IGameStateSource _state = null!;

    public CameraRig? Rig { get; init; }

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
        _state = Dependencies.Optional<IGameStateSource>(this, NoGameStateSource.Instance);
        if (Rig != null) Rig.KeepInView = Built;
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
        var box = _bounds.GetBounds();
        var reach = new Vector3(HexReach, 0f, HexReach);
        return Bounds.FromMinMax(new Vector3(box.Min.X, 0f, box.Min.Z) - reach, new Vector3(box.Max.X, PropHeight, box.Max.Z) + reach);
    }
}
