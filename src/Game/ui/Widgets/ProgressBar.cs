using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Ui;

/// <summary>
/// The kit's horizontal progress bar: a rounded track and a fill inset into it that grows from the left with its
/// <see cref="Image.FillAmount"/> (0 when built). Neither takes pointer events.
/// </summary>
public static class ProgressBar
{
    /// <summary>The track on <paramref name="parent"/> and its fill; the track's corners are half its height.</summary>
    public static Image Create(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 position,
        Color trackColor, Color fillColor, float inset, float fillRadius, out RectTransform track)
    {
        track = RectTransform.Create(name, parent);
        track.Place(anchor, size, position);
        var trackImage = track.SceneObject.AddComponent<Image>();
        trackImage.Color = trackColor;
        trackImage.CornerRadius = size.Y / 2f;
        trackImage.RaycastTarget = false;
        return FillOver(track, fillColor, inset, fillRadius);
    }

    /// <summary>A fill over a track, drawn above what the track already holds (a second value over a preview).</summary>
    public static Image FillOver(RectTransform track, Color color, float inset, float radius)
    {
        var fillRt = RectTransform.Create("Fill", track);
        fillRt.StretchToParent();
        fillRt.OffsetMin = new Vector2(inset, inset);
        fillRt.OffsetMax = new Vector2(-inset, -inset);
        var fill = fillRt.SceneObject.AddComponent<Image>();
        fill.Color = color;
        fill.CornerRadius = Math.Max(0f, radius);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }
}
