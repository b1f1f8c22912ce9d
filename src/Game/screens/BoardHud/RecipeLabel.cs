using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Features;
using Game.Flow;

namespace Game.Screens;

/// <summary>
/// Says what the faint dashed hexes beside a fresh board are: a pill over the super-tile recipe while any of its
/// cells still waits for a tile, placed above the recipe's cells every frame, or below them where the place above
/// lies on an open cell or a board marker (a region's lock badge); hidden where neither is clear.
/// </summary>
public sealed class RecipeLabel : UiBehaviour
{
    private IBoardSuperTiles _superTiles = null!;
    private IBoardCells _cells = null!;
    private IBoardOpenCells _openCells = null!;
    private TargetsUI? _targets;
    private IFeatureCamera _featureCamera = NoFeatureCamera.Instance;
    private ConfirmUI? _confirmUi;

    public RectTransform? Pill { get; set; }

    /// <summary>The canvas gap between the pill and the top of the recipe's cells.</summary>
    public float Gap { get; set; } = 12f;

    /// <summary>How far, in canvas units, the HUD may push the pill off its place above the recipe before it hides.</summary>
    public float MaxShift { get; set; } = 90f;

    protected override void OnCreate()
    {
        base.OnCreate();
        _superTiles = Dependencies.Require<IBoardSuperTiles>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
        _featureCamera = Dependencies.Require<IFeatureCamera>(this);
        // Rigs that draw the board's HUD alone have no buttons to keep clear of.
        _confirmUi = Dependencies.Find<ConfirmUI>();
        _targets = Dependencies.Find<TargetsUI>();
    }

    protected override void OnLateUpdate()
    {
        if (Pill == null) return;
        var camera = _featureCamera.GetCamera();
        Vector2 top = Vector2.Zero, bottom = Vector2.Zero;
        bool shown = camera != null && TryGetExtent(camera, out top, out bottom);
        if (shown)
        {
            var size = Pill.SizeDelta;
            // Kept in the part of the window the HUD leaves, so it never lies on a button; a recipe at the window's
            // side would drag it across the board, away from what it names, so it waits until the recipe is in view.
            var free = Game.Flow.PlayViewport.Current(forMarks: true);
            shown = top.X >= free.XMin && top.X <= free.XMax && top.Y <= free.YMax;
            // A waiting tile comes first: its buttons and its stars preview stand near the board's edge, where the
            // recipe lies, so the pill steps aside until the tile is confirmed or taken back.
            if (shown && _confirmUi?.ShownRect is not null) shown = false;
            if (shown)
            {
                var above = UiSystem.ViewportToCanvas(top) + new Vector2(0f, size.Y * 0.5f + Gap);
                var below = UiSystem.ViewportToCanvas(bottom) - new Vector2(0f, size.Y * 0.5f + Gap);
                shown = TryPlace(camera!, above, size, out var at) || TryPlace(camera!, below, size, out at);
                if (shown) Pill.AnchoredPosition = RectTransform.CanvasToLocal(at);
            }
        }
        if (Pill.SceneObject.ActiveSelf != shown) Pill.SceneObject.SetActive(shown);
    }

    // The place kept inside the free part, when the HUD moves it little and it lies on no open cell and no marker.
    private bool TryPlace(Camera camera, Vector2 wanted, Vector2 size, out Vector2 at)
    {
        at = Game.Flow.PlayViewport.KeepInside(wanted, size);
        if (MathF.Abs(at.Y - wanted.Y) > MaxShift) return false;
        var rect = new UiRect(at.X - size.X * 0.5f, at.Y - size.Y * 0.5f, size.X, size.Y);
        if (_targets != null && _targets.OverlapsShownPointer(rect)) return false;
        var open = _openCells.BoundHexes;
        for (int i = 0; i < open.Count; i++)
            if (CellRect(camera, open.GetAt(i).Key.WorldPosition()).Overlaps(rect)) return false;
        return true;
    }

    // A cell's outline on the canvas: its width across and its depth from the near to the far corner.
    private static UiRect CellRect(Camera camera, Vector3 centre)
    {
        var c = Canvas(camera, centre);
        var side = Canvas(camera, centre + new Vector3(CellHalfWidth, 0f, 0f));
        var near = Canvas(camera, centre - new Vector3(0f, 0f, CellHalfDepth));
        var far = Canvas(camera, centre + new Vector3(0f, 0f, CellHalfDepth));
        float w = MathF.Abs(side.X - c.X);
        float yMin = MathF.Min(near.Y, far.Y), yMax = MathF.Max(near.Y, far.Y);
        return new UiRect(c.X - w, yMin, 2f * w, yMax - yMin);
    }

    // A cell's half extents in world units, a little inside its outline so a pill may stand right by it.
    private const float CellHalfWidth = 0.8f, CellHalfDepth = 0.8f;

    private static Vector2 Canvas(Camera camera, Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world);
        return UiSystem.ViewportToCanvas(new Vector2(v.X, v.Y));
    }

    // The middle of the waiting cells across, their highest and lowest screen points; false when none waits or the
    // top is not in view.
    private bool TryGetExtent(Camera camera, out Vector2 top, out Vector2 bottom)
    {
        top = default;
        bottom = default;
        var recipes = _superTiles.SuperTileReceiptHexes;
        float xMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue, yMin = float.MaxValue;
        int waiting = 0;
        for (int i = 0; i < recipes.Count; i++)
        {
            var entry = recipes.GetAt(i);
            var (cell, hex) = (entry.Key, entry.Value);
            if (!hex.IsAlive || _cells.GameHexes.ContainsKey(cell) || _superTiles.SuperTilePresent.ContainsKey(cell)) continue;
            var centre = cell.WorldPosition();
            var v = camera.WorldToViewportPoint(centre);
            var far = camera.WorldToViewportPoint(centre + new Vector3(0f, 0f, 1f));
            var near = camera.WorldToViewportPoint(centre - new Vector3(0f, 0f, 1f));
            if (v.Z <= 0f) continue;
            waiting++;
            xMin = MathF.Min(xMin, v.X);
            xMax = MathF.Max(xMax, v.X);
            yMax = MathF.Max(yMax, MathF.Max(v.Y, far.Y));
            yMin = MathF.Min(yMin, MathF.Min(v.Y, near.Y));
        }
        if (waiting == 0) return false;
        top = new Vector2((xMin + xMax) * 0.5f, yMax);
        bottom = new Vector2(top.X, yMin);
        return top.X > 0f && top.X < 1f && top.Y > 0f && top.Y < 1f;
    }
}
