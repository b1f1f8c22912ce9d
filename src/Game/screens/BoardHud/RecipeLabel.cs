using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Flow;

namespace Game.Screens;

/// <summary>
/// Says what the faint dashed hexes beside a fresh board are: a pill over the super-tile recipe while any of its
/// cells still waits for a tile, placed above the recipe's cells every frame.
/// </summary>
public sealed class RecipeLabel : UiBehaviour
{
    private IBoardSuperTiles _superTiles = null!;
    private IBoardCells _cells = null!;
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
        _featureCamera = Dependencies.Require<IFeatureCamera>(this);
        // Rigs that draw the board's HUD alone have no buttons to keep clear of.
        _confirmUi = Dependencies.Find<ConfirmUI>();
    }

    protected override void OnLateUpdate()
    {
        if (Pill == null) return;
        var camera = _featureCamera.GetCamera();
        var top = Vector2.Zero;
        bool shown = camera != null && TryGetTop(camera, out top);
        if (shown)
        {
            var wanted = UiSystem.ViewportToCanvas(top) + new Vector2(0f, Pill.SizeDelta.Y * 0.5f + Gap);
            // Kept in the part of the window the HUD leaves, so it never lies on a button; a recipe at the window's
            // side would drag it across the board, away from what it names, so it waits until the recipe is in view.
            var free = Game.Flow.PlayViewport.Current(forMarks: true);
            var canvas = Game.Flow.PlayViewport.KeepInside(wanted, Pill.SizeDelta);
            shown = top.X >= free.XMin && top.X <= free.XMax && top.Y <= free.YMax && MathF.Abs(canvas.Y - wanted.Y) <= MaxShift;
            // A waiting tile comes first: its buttons and its stars preview stand near the board's edge, where the
            // recipe lies, so the pill steps aside until the tile is confirmed or taken back.
            if (shown && _confirmUi?.ShownRect is not null) shown = false;
            Pill.AnchoredPosition = RectTransform.CanvasToLocal(canvas);
        }
        if (Pill.SceneObject.ActiveSelf != shown) Pill.SceneObject.SetActive(shown);
    }

    // The middle of the waiting cells across, their highest screen point up; false when none waits or none is in view.
    private bool TryGetTop(Camera camera, out Vector2 top)
    {
        top = default;
        var recipes = _superTiles.SuperTileReceiptHexes;
        float xMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        int waiting = 0;
        for (int i = 0; i < recipes.Count; i++)
        {
            var entry = recipes.GetAt(i);
            var (cell, hex) = (entry.Key, entry.Value);
            if (!hex.IsAlive || _cells.GameHexes.ContainsKey(cell) || _superTiles.SuperTilePresent.ContainsKey(cell)) continue;
            var centre = cell.WorldPosition();
            var v = camera.WorldToViewportPoint(centre);
            var far = camera.WorldToViewportPoint(centre + new Vector3(0f, 0f, 1f));
            if (v.Z <= 0f) continue;
            waiting++;
            xMin = MathF.Min(xMin, v.X);
            xMax = MathF.Max(xMax, v.X);
            yMax = MathF.Max(yMax, MathF.Max(v.Y, far.Y));
        }
        if (waiting == 0) return false;
        top = new Vector2((xMin + xMax) * 0.5f, yMax);
        return top.X > 0f && top.X < 1f && top.Y > 0f && top.Y < 1f;
    }
}
