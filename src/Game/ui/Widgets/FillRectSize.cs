/*
 * Resizes the target, or this object's own rectangle when none is set, along one axis.
 */
using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Ui;

/// <summary>Sets a rectangle's length to a fraction of a full length.</summary>
public sealed class FillRectSize : Component
{
    public RectTransform? Target { get; set; }
    public RectAxis Axis { get; set; } = RectAxis.Horizontal;
    public float FullSize { get; set; } = 100f;

    public void Fill(float fillPercent)
    {
        var rt = Target ?? GetComponent<RectTransform>();
        if (rt == null) return;
        // NaN would pass through Clamp, so it becomes 0 first; with FullSize 100, 0.25 gives 25
        // and 1.7 gives 100.
        float f = float.IsNaN(fillPercent) ? 0f : Math.Clamp(fillPercent, 0f, 1f);
        rt.SetSizeWithCurrentAnchors((int)Axis, f * FullSize);
    }
}
