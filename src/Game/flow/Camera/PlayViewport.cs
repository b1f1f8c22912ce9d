using System.Numerics;
using Engine.UI;
using Game.Core;

namespace Game.Flow;

/// <summary>
/// The part of the window the HUD leaves free for the board in play: the window with each shown HUD rectangle cut
/// off along the side that loses the least of what is left (a tray at the bottom cuts the bottom, a corner column
/// the side it stands at).
/// </summary>
public static class PlayViewport
{
    // Below this share of the window on an axis the cuts are not worth keeping: the whole window is used instead.
    private const float MinShare = 0.25f;
    // Cuts across the window's long side are favoured a little: a portrait window keeps its width for the board's
    // breadth and gives up height instead, a landscape one the other way round.
    private const float LongAxisBias = 1.15f;

    /// <summary>
    /// The free part left by the shown <see cref="HudObstacle"/>s, in viewport units; <paramref name="forMarks"/> also
    /// leaves out the buttons only marks on the board keep clear of.
    /// </summary>
    public static ViewportRect Current(bool forMarks = false)
    {
        var obstacles = HudObstacle.Active;
        if (obstacles.Count == 0) return ViewportRect.Full;
        Span<ViewportRect> rects = obstacles.Count <= 32 ? stackalloc ViewportRect[obstacles.Count] : new ViewportRect[obstacles.Count];
        var canvas = UiSystem.CanvasSize;
        int n = 0;
        for (int i = 0; i < obstacles.Count; i++)
        {
            if (!forMarks && !obstacles[i].FramesBoard) continue;
            var r = obstacles[i].CanvasRect;
            rects[n++] = new ViewportRect(r.XMin / canvas.X, r.YMin / canvas.Y, r.XMax / canvas.X, r.YMax / canvas.Y);
        }
        return FreeOf(rects[..n], canvas.X / MathF.Max(1f, canvas.Y));
    }

    /// <summary>The window (of the aspect, width over height) less the obstacles in viewport units, cut one at a time.</summary>
    public static ViewportRect FreeOf(ReadOnlySpan<ViewportRect> obstacles, float aspect)
    {
        float sideways = aspect >= 1f ? LongAxisBias : 1f, upright = aspect >= 1f ? 1f : LongAxisBias;
        var free = ViewportRect.Full;
        foreach (var o in obstacles)
        {
            if (o.Width <= 0f || o.Height <= 0f) continue;
            if (o.XMax <= free.XMin || o.XMin >= free.XMax || o.YMax <= free.YMin || o.YMin >= free.YMax) continue;
            // Areas in viewport units weigh both axes as the window's pixels do, whatever its shape.
            var left = free with { XMin = MathF.Max(free.XMin, o.XMax) };
            var right = free with { XMax = MathF.Min(free.XMax, o.XMin) };
            var bottom = free with { YMin = MathF.Max(free.YMin, o.YMax) };
            var top = free with { YMax = MathF.Min(free.YMax, o.YMin) };
            var best = left;
            float bestArea = Area(left) * sideways;
            if (Area(right) * sideways > bestArea) { best = right; bestArea = Area(right) * sideways; }
            if (Area(bottom) * upright > bestArea) { best = bottom; bestArea = Area(bottom) * upright; }
            if (Area(top) * upright > bestArea) best = top;
            free = best;
        }
        return free.Width < MinShare || free.Height < MinShare ? ViewportRect.Full : free;
    }

    /// <summary>
    /// A box of the size (canvas units) centred at the position, moved the least to lie inside the free part; an axis
    /// on which the box is wider than the free part is left as it is.
    /// </summary>
    public static Vector2 KeepInside(Vector2 canvasPos, Vector2 size) => KeepInside(canvasPos, size, Current(forMarks: true), UiSystem.CanvasSize);

    public static Vector2 KeepInside(Vector2 canvasPos, Vector2 size, ViewportRect free, Vector2 canvas)
    {
        float x0 = free.XMin * canvas.X + size.X * 0.5f, x1 = free.XMax * canvas.X - size.X * 0.5f;
        float y0 = free.YMin * canvas.Y + size.Y * 0.5f, y1 = free.YMax * canvas.Y - size.Y * 0.5f;
        return new Vector2(x0 < x1 ? Math.Clamp(canvasPos.X, x0, x1) : canvasPos.X, y0 < y1 ? Math.Clamp(canvasPos.Y, y0, y1) : canvasPos.Y);
    }

    private static float Area(ViewportRect r) => MathF.Max(0f, r.Width) * MathF.Max(0f, r.Height);
}
