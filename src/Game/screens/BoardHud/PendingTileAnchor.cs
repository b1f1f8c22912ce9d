using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Flow;

namespace Game.Screens;

/// <summary>
/// Keeps a screen rectangle over the tile being placed, a little above it (beside it where the window's top leaves no
/// room above); it hides while there is none.
/// </summary>
public sealed class PendingTileAnchor : UiBehaviour
{
    private IBoardCells _cells = null!;
    private IFeatureCamera _featureCamera = NoFeatureCamera.Instance;
    private ConfirmUI? _confirmUi;

    /// <summary>How far above the tile, in world units, the rectangle stands unless set otherwise.</summary>
    public const float DefaultLift = 2.4f;

    public RectTransform? Target { get; set; }
    public float Lift { get; set; } = DefaultLift;

    protected override void OnCreate()
    {
        base.OnCreate();
        _cells = Dependencies.Require<IBoardCells>(this);
        _featureCamera = Dependencies.Require<IFeatureCamera>(this);
        // Rigs that draw the board's HUD alone have no buttons to keep clear of.
        _confirmUi = Dependencies.Find<ConfirmUI>();
    }

    protected override void OnLateUpdate()
    {
        if (Target == null) return;
        var hex = _cells.CurrentGameHex.CurrentValue;
        var camera = _featureCamera.GetCamera();
        bool shown = hex != null && camera != null && !hex.IsPlaced;
        if (shown)
        {
            // Held inside the part of the window the HUD leaves, so a tile near the top never tucks its preview under a pill.
            var v = camera!.WorldToViewportPoint(hex!.GridPos.WorldPosition() + new Vector3(0f, Lift, 0f));
            shown = v.Z > 0f;
            if (shown)
            {
                var size = Target.SizeDelta;
                var free = PlayViewport.Current(forMarks: true);
                var canvas = UiSystem.CanvasSize;
                var wanted = UiSystem.ViewportToCanvas(new Vector2(v.X, v.Y));
                var at = PlayViewport.KeepInside(wanted, size, free, canvas);
                var centre = hex.GridPos.WorldPosition();
                var tileVp = camera.WorldToViewportPoint(centre);
                var edgeVp = camera.WorldToViewportPoint(centre + new Vector3(HexRadius, 0f, 0f));
                var tile = UiSystem.ViewportToCanvas(new Vector2(tileVp.X, tileVp.Y));
                float radius = Vector2.Distance(tile, UiSystem.ViewportToCanvas(new Vector2(edgeVp.X, edgeVp.Y)));
                at = BesideWhenPushedOnto(at, wanted, size, tile, radius, free, canvas);
                if (_confirmUi?.ShownRect is { } buttons) at = ClearOf(at, size, buttons, tile, free, canvas);
                Target.AnchoredPosition = RectTransform.CanvasToLocal(at);
            }
        }
        if (Target.SceneObject.ActiveSelf != shown) Target.SceneObject.SetActive(shown);
    }

    private const float ButtonGap = 8f;
    private const float HexRadius = 1f;

    /// <summary>
    /// A tile near the top edge would have its preview pushed down onto itself and the tiles below it; it stands
    /// beside the tile instead, on the left where there is room, else on the right.
    /// </summary>
    public static Vector2 BesideWhenPushedOnto(Vector2 at, Vector2 wanted, Vector2 size, Vector2 tile, float radius, ViewportRect free, Vector2 canvas)
    {
        var tileRect = new UiRect(tile.X - radius, tile.Y - radius, radius * 2f, radius * 2f);
        if (at.Y >= wanted.Y - 0.5f || !Rect(at, size).Overlaps(tileRect)) return at;
        float dx = radius + size.X * 0.5f + ButtonGap;
        foreach (float side in new[] { -1f, 1f })
        {
            var beside = PlayViewport.KeepInside(new Vector2(tile.X + side * dx, tile.Y), size, free, canvas);
            if (!Rect(beside, size).Overlaps(tileRect)) return beside;
        }
        return at;
    }

    /// <summary>
    /// A preview that would sit on the confirm buttons goes past them, on the side away from the tile; where the
    /// window's edge holds it back there, mirrored to the tile's other side.
    /// </summary>
    public static Vector2 ClearOf(Vector2 at, Vector2 size, UiRect buttons, Vector2 tile, ViewportRect free, Vector2 canvas)
    {
        if (!Rect(at, size).Overlaps(buttons)) return at;
        var d = buttons.Center - tile;
        bool vertical = MathF.Abs(d.Y) >= MathF.Abs(d.X);
        float sign = vertical ? (d.Y >= 0f ? 1f : -1f) : (d.X >= 0f ? 1f : -1f);
        var past = vertical
            ? new Vector2(at.X, sign > 0f ? buttons.YMax + size.Y * 0.5f + ButtonGap : buttons.YMin - size.Y * 0.5f - ButtonGap)
            : new Vector2(sign > 0f ? buttons.XMax + size.X * 0.5f + ButtonGap : buttons.XMin - size.X * 0.5f - ButtonGap, at.Y);
        past = PlayViewport.KeepInside(past, size, free, canvas);
        if (!Rect(past, size).Overlaps(buttons)) return past;
        var mirrored = PlayViewport.KeepInside(vertical ? new Vector2(at.X, 2f * tile.Y - at.Y) : new Vector2(2f * tile.X - at.X, at.Y), size, free, canvas);
        if (!Rect(mirrored, size).Overlaps(buttons)) return mirrored;
        return at;
    }

    private static UiRect Rect(Vector2 centre, Vector2 size) => new(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
}
