using System.Numerics;
using Engine;
using Engine.UI;
using Game.Ui;

namespace Game.Screens;

/// <summary>What the production and factory markers share: the fill rule, the zoom scaling and the widgets they are built from.</summary>
public static class MarkerLooks
{
    public const float MaxVerticalOffset = 120f;
    public static readonly Color TrackColor = Color.FromHex("#4A3B2A").WithAlpha(0.55f);
    public static readonly Color PreviewColor = Color.FromHex("#FFE9A8");

    /// <summary>cur / target clamped to 0..1, a target of 0 taken as 1; a missing image is skipped.</summary>
    public static void Fill(Image? image, int cur, int target)
    {
        if (image == null) return;
        image.FillAmount = FillFraction(cur, target);
    }

    public static float FillFraction(int cur, int target) => Math.Clamp(cur / (float)(target == 0 ? 1 : target), 0f, 1f);

    /// <summary>s = curve(v): the scale target takes (s, s, s), the offset target is lifted by s × the maximum offset.</summary>
    public static void Scale(AnimationCurve curve, float maxOffset, RectTransform? scaleTarget, RectTransform? offsetTarget, float v) =>
        ZoomScale.Apply(curve, maxOffset, scaleTarget, offsetTarget, v);

    /// <summary>Smaller as the camera zooms out.</summary>
    public static AnimationCurve ZoomCurve() => AnimationCurve.Linear(0f, 1.4f, 1f, 0.9f);

    public static RectTransform Node(string name, Transform? parent, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.Place(new Vector2(0.5f), size);
        return rt;
    }

    /// <summary>A horizontal bar: the track and a fill of a colour, both rounded.</summary>
    public static Image Bar(RectTransform parent, string name, Vector2 size, Vector2 position, Color color, out RectTransform track) =>
        ProgressBar.Create(parent, name, new Vector2(0.5f), size, position, TrackColor, color, BarInset, size.Y / 2f - 3f, out track);

    public static Image FillOver(RectTransform track, Color color, float radius) => ProgressBar.FillOver(track, color, BarInset, radius);

    private const float BarInset = 4f;

    public static Label Text(RectTransform parent, string name, float fontSize, Vector2 size, Vector2 position)
    {
        var label = UiTheme.Label(parent, name, "", fontSize, new Vector2(0.5f), size, position);
        label.Font = UiFont.Bold;
        label.Wrap = false;
        label.RaycastTarget = false;
        label.Color = UiTheme.TextOnButtonColor;
        label.OutlineWidth = 4f;
        label.OutlineColor = UiTheme.TextColor;
        label.SetAlignment(HorizontalAlignment.Center, VerticalAlignment.Middle);
        return label;
    }

    public static Image Badge(RectTransform parent, string name, Vector2 size, Vector2 position, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(new Vector2(0.5f), size, position);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = Math.Min(size.X, size.Y) / 2f;
        image.ShadowColor = UiTheme.ShadowColor;
        image.RaycastTarget = false;
        return image;
    }
}
