using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Ui;

/// <summary>
/// How a marker over the board follows the camera's zoom: s = curve(zoom) scales one node to (s, s, s) and lifts
/// another by s × the maximum lift. Missing nodes are skipped.
/// </summary>
public static class ZoomScale
{
    public static void Apply(AnimationCurve curve, float maxLift, RectTransform? scaleTarget, RectTransform? liftTarget, float zoom)
    {
        float s = curve.Evaluate(zoom);
        if (scaleTarget != null) scaleTarget.LocalScale = new Vector3(s, s, s);
        if (liftTarget != null) liftTarget.AnchoredPosition = new Vector2(0f, s * maxLift);
    }
}
