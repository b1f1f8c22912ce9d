using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Flow;

namespace Game.Features;

/// <summary>
/// The see-through tap area of a badge standing over the board: where an open cell shows under it, a tap goes through
/// to the cell, so a badge never takes the tap of a cell the player may build on.
/// </summary>
public sealed class BadgeHitArea : Image
{
    private IBoardOpenCells? _openCells;
    private IFeatureCamera _camera = NoFeatureCamera.Instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        _openCells = Dependencies.Find<IBoardOpenCells>();
        _camera = Dependencies.Require<IFeatureCamera>(this);
    }

    public override bool IsRaycastLocationValid(Vector2 local, in UiRect rect) =>
        base.IsRaycastLocationValid(local, rect) && !OverOpenCell(RectTransform.LocalToCanvas(local));

    /// <summary>Whether the canvas point shows a visible open cell through the board camera.</summary>
    public bool OverOpenCell(Vector2 canvasPoint)
    {
        if (_openCells == null || _camera.GetCamera() is not { } camera) return false;
        var viewport = UiSystem.CanvasToViewport(canvasPoint);
        var ray = camera.ViewportPointToRay(new Vector3(viewport.X, viewport.Y, 0f));
        if (ray.Direction.Y >= -1e-4f) return false;
        var ground = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
        return _openCells.GetBoundHex(HexCoordExt.GridPosFromWorld(ground)) is { IsHided: false };
    }
}
