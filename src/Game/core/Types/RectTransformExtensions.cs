using System.Numerics;
using Engine.UI;

namespace Game.Core;

/// <summary>Layout steps for UI rectangles, in canvas units.</summary>
public static class RectTransformExtensions
{
    /// <summary>Covers the parent: at its place, anchored to its corners, centred pivot, no offsets, scale one.</summary>
    public static void StretchToParentSize(this RectTransform rect)
    {
        rect.StretchToParent();
        rect.LocalScale = Vector3.One;
    }

    /// <summary>The rectangle on the canvas: its bottom-left corner and its size with every scale above it.</summary>
    public static UiRect GetWorldRect(this RectTransform rectTransform)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rectTransform.GetWorldCorners(corners);
        return new UiRect(corners[0].X, corners[0].Y, Vector2.Distance(corners[0], corners[3]), Vector2.Distance(corners[0], corners[1]));
    }

    /// <summary>Hangs the rectangle from its parent's top-left corner, keeping its width and height.</summary>
    public static void SetTopAnchor(this RectTransform rectTransform)
    {
        var size = rectTransform.Size;
        var topLeft = new Vector2(0f, 1f);
        rectTransform.SetAnchors(topLeft, topLeft);
        rectTransform.Pivot = topLeft;
        rectTransform.SizeDelta = size;
    }

    /// <summary>Moves the rectangle under the parent and makes it cover the parent exactly, at scale one.</summary>
    public static void SetAndStretchToParentSize(this RectTransform target, RectTransform parent)
    {
        target.SetParent(parent);
        target.StretchToParent();
        target.LocalScale = Vector3.One;
        UiLayout.ForceRebuildLayout(target);
    }
}
