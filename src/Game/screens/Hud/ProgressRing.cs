using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Screens;

/// <summary>A ring that fills clockwise from the top over a faint track (progress 0..1).</summary>
public sealed class ProgressRing : Component
{
    private float _progress;

    public Image? Fill { get; set; }

    public float Progress
    {
        get => _progress;
        set
        {
            _progress = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (Fill != null) Fill.FillAmount = _progress;
        }
    }

    /// <summary>A ring of a size under a parent: the track, then the fill drawn over it.</summary>
    public static ProgressRing Create(RectTransform parent, float size, Color track, Color fill, Vector2 anchor, Vector2 position)
    {
        var rt = RectTransform.Create("ProgressRing", parent);
        rt.Place(anchor, new Vector2(size), position);
        var trackImage = rt.SceneObject.AddComponent<Image>();
        trackImage.SetSprite("ring");
        trackImage.Color = track;
        trackImage.RaycastTarget = false;
        var fillRt = RectTransform.Create("Fill", rt);
        fillRt.StretchToParent();
        var fillImage = fillRt.SceneObject.AddComponent<Image>();
        fillImage.SetSprite("ring");
        fillImage.Color = fill;
        fillImage.FillMethod = FillMethod.Radial;
        fillImage.FillClockwise = true;
        fillImage.FillAmount = 0f;
        fillImage.RaycastTarget = false;
        return rt.SceneObject.Attach(new ProgressRing { Fill = fillImage });
    }
}
