using System.Numerics;
using Engine.UI;
using Game.Core;

namespace Game.Tutorial;

/// <summary>A UI rectangle as the viewport mapping reads it: its corners in canvas units.</summary>
internal sealed class RectWorld : IWorldRect
{
    private readonly RectTransform? _rect;
    private readonly Vector2[] _corners = new Vector2[4];

    public RectWorld(RectTransform? rect) => _rect = rect;

    public Vector3 Position => _rect is { IsAlive: true } ? new Vector3(_rect.WorldPosition, 0f) : Vector3.Zero;

    public void GetWorldCorners(Vector3[] corners)
    {
        if (_rect is not { IsAlive: true })
        {
            // Without a layer the whole canvas stands in.
            var size = UiSystem.CanvasSize;
            corners[0] = Vector3.Zero;
            corners[1] = new Vector3(0f, size.Y, 0f);
            corners[2] = new Vector3(size.X, size.Y, 0f);
            corners[3] = new Vector3(size.X, 0f, 0f);
            return;
        }
        _rect.GetWorldCorners(_corners);
        for (int i = 0; i < 4; i++) corners[i] = new Vector3(_corners[i], 0f);
    }
}
