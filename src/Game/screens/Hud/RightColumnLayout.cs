using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Features;
using Game.Ui;

namespace Game.Screens;

/// <summary>
/// Lays out the right-hand column of the HUD: the shown pieces stack under the goals block as tall as it is shown
/// (under the ring when it shows none), down to whatever HUD piece stands below them; what does not fit there goes
/// to a second column beside the goals. Laid out every frame (a handful of rectangles); a piece is moved only when
/// its place changes.
/// </summary>
public sealed class RightColumnLayout : Component
{
    public const float Gap = 16f;
    /// <summary>The widest piece: the side column stands this far and a gap to the left of the goals.</summary>
    public const float PieceWidth = 140f;

    private readonly List<HudColumnItem> _moved = new();
    private readonly List<HudColumnItem> _fixed = new();
    private readonly List<HudColumnItem> _shown = new();
    private GoalsUI _goals = null!;
    private float[] _heights = Array.Empty<float>();
    private RightColumnFlow.Slot[] _slots = Array.Empty<RightColumnFlow.Slot>();

    /// <summary>From the window's right edge to the column's middle.</summary>
    public float CentreInset { get; init; }

    /// <summary>Where the column starts, down from the window's top, while no goal shows.</summary>
    public float Top { get; init; }

    protected override void OnCreate()
    {
        _goals = Dependencies.Require<GoalsUI>(this);
        foreach (var item in Dependencies.All<HudColumnItem>()) (item.Fixed ? _fixed : _moved).Add(item);
        _moved.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _heights = new float[_moved.Count];
        _slots = new RightColumnFlow.Slot[_moved.Count];
    }

    protected override void OnLateUpdate()
    {
        var canvas = UiSystem.CanvasSize;
        float first = Top, sideTop = Top, sideInset = CentreInset + PieceWidth + Gap;
        if (_goals.TryGetShownRect(out var goals))
        {
            first = canvas.Y - goals.YMin + Gap;
            sideTop = canvas.Y - goals.YMax;
            sideInset = canvas.X - goals.XMin + Gap + PieceWidth * 0.5f;
        }

        _shown.Clear();
        foreach (var item in _moved)
            if (item.IsAlive && item.IsShown && item.Rect != null) _shown.Add(item);
        for (int i = 0; i < _shown.Count; i++) _heights[i] = _shown[i].ShownHeight;
        RightColumnFlow.Stack(_heights.AsSpan(0, _shown.Count), Gap,
            new RightColumnFlow.Column(first, FloorUnder(first, CentreInset, canvas)),
            new RightColumnFlow.Column(sideTop, FloorUnder(sideTop, sideInset, canvas)),
            _slots);
        for (int i = 0; i < _shown.Count; i++)
            Place(_shown[i].Rect!, new Vector2(-(_slots[i].Side ? sideInset : CentreInset), -_slots[i].Top));
    }

    // The top of the highest HUD piece under the column's start and across its width, less a gap; the window's
    // bottom margin when there is none.
    private float FloorUnder(float top, float inset, Vector2 canvas)
    {
        float x0 = canvas.X - inset - PieceWidth * 0.5f, x1 = canvas.X - inset + PieceWidth * 0.5f;
        float floor = canvas.Y - GameHud.Margin;
        var obstacles = HudObstacle.Active;
        for (int i = 0; i < obstacles.Count; i++) floor = Lower(floor, obstacles[i].CanvasRect, top, x0, x1, canvas.Y);
        foreach (var item in _fixed)
            if (item.IsAlive && item.IsShown && item.Rect != null) floor = Lower(floor, item.Rect.WorldRect, top, x0, x1, canvas.Y);
        return floor - Gap;
    }

    private static float Lower(float floor, UiRect r, float top, float x0, float x1, float height)
    {
        if (r.Width <= 0f || r.XMax <= x0 || r.XMin >= x1) return floor;
        float rectTop = height - r.YMax, rectBottom = height - r.YMin;
        // Above the column's start it is no floor; reaching into it, it leaves the column no room.
        if (rectBottom <= top) return floor;
        return MathF.Min(floor, MathF.Max(rectTop, top));
    }

    private static void Place(RectTransform rt, Vector2 position)
    {
        var corner = new Vector2(1f, 1f);
        var pivot = new Vector2(0.5f, 1f);
        if (rt.AnchorMin != corner || rt.AnchorMax != corner || rt.Pivot != pivot)
        {
            rt.AnchorMin = corner;
            rt.AnchorMax = corner;
            rt.Pivot = pivot;
        }
        if (rt.AnchoredPosition != position) rt.AnchoredPosition = position;
    }
}
