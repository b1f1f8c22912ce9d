using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// Whether the main camera draws its meshes' moving cut (<see cref="Mesh.MovingTriangles"/>) this frame: while its view changes from one frame to
/// the next. The first frame it stands still draws the full meshes again, so the settled picture painted then is the
/// one a camera that never moved would paint. Nothing here touches GL, so the rule is tested headless.
/// </summary>
internal sealed class MotionLook
{
    private Matrix4x4 _last;
    private bool _hasLast;

    /// <summary>True from the frame the view changed until the first frame it is the same as the one before.</summary>
    public bool Moving { get; private set; }

    /// <summary>
    /// Whether a renderer is drawn in a frame that draws the moving cut (<paramref name="moving"/>) or not: a stand-in
    /// (<see cref="MeshRenderer.OnlyWhileMoving"/>) only in the former, any other always.
    /// </summary>
    public static bool Draws(MeshRenderer renderer, bool moving) => moving || !renderer.OnlyWhileMoving;

    /// <summary>Starts the main camera's frame; the view is compared to the last frame's as the settled picture does.</summary>
    public bool BeginFrame(in Matrix4x4 viewProj, in ViewReach reach = default)
    {
        Moving = _hasLast && !SettledSet.Near(viewProj, _last) && !SettledSet.Stands(viewProj, _last, reach);
        _last = viewProj;
        _hasLast = true;
        return Moving;
    }
}
