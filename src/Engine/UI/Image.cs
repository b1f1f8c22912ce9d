using System.Numerics;

namespace Engine.UI;

/// <summary>Base of what a node draws. A raycast target takes part in hit-testing (and so catches the pointer).</summary>
public abstract class Graphic : UiBehaviour
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Alpha
    {
        get => _color.A;
        set => _color = _color.WithAlpha(value);
    }

    public void SetAlpha(float alpha) => _color = _color.WithAlpha(alpha);

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied in by a button's state (hover, pressed, disabled).</summary>
    internal Color TransitionTint = Color.White;

    /// <summary>Adds this graphic's draw commands; <see cref="UiDrawList.Context"/> holds its place and alpha.</summary>
    protected internal abstract void Populate(UiDrawList list);

    /// <summary>Whether a point in local units hits this graphic (the rectangle by default).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 local, in UiRect rect) => rect.Contains(local);

    /// <summary>A colour as drawn: tinted by the button state and faded by the groups above.</summary>
    protected Color DrawColor(Color c, float alpha)
    {
        var t = TransitionTint;
        return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * alpha);
    }
}

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>
/// A coloured rectangle (rounded, outlined, with a soft shadow) or a sprite tinted by <see cref="Graphic.Color"/>;
/// either may be filled partly: a bar from one side, or a pie clockwise from the top.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;
    private UiMesh? _fillMesh, _shapeMesh;
    private Sprite? _cacheSprite;
    private float _cacheAmount = -1, _cacheW, _cacheH, _cacheRadius;
    private FillMethod _cacheMethod;
    private bool _cacheClockwise, _cacheFromEnd;

    public Sprite? Sprite { get; set; }
    /// <summary>An off-screen image to show instead of the sprite or rectangle (a camera's 3D preview); fills and
    /// rounded corners do not apply to it.</summary>
    public RenderTarget? Texture { get; set; }

    /// <summary>The part of <see cref="Texture"/> shown, in its unit square (v up); empty for the whole image.</summary>
    public UiRect TextureUv { get; set; }
    public float CornerRadius { get; set; }
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    public FillMethod FillMethod { get; set; }
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }
    /// <summary>Radial fills sweep clockwise from the top unless this is off.</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>Bars grow from the right (or the top) instead of the left (or the bottom).</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Draws a sprite at its own aspect, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>A soft shadow behind the rectangle; none while its alpha is 0.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    public Vector2 ShadowOffset { get; set; } = new(0, -8);
    public float ShadowSoftness { get; set; } = 16f;

    /// <summary>Shows a sprite by name (see <see cref="UiSprites"/>); an unknown name shows the plain rectangle.</summary>
    public void SetSprite(string? name)
    {
        Sprite = UiSprites.Get(name);
        if (Sprite == null && !string.IsNullOrEmpty(name)) EngineLog.WarningOnce("ui-sprite-" + name, $"sprite {name} not found");
    }

    /// <summary>Shows the sprite at an index of a set; an index outside the set leaves the image as it is.</summary>
    public bool SetSprite(SpriteSet set, int index)
    {
        var s = set.Get(index);
        if (s == null) return false;
        Sprite = s;
        return true;
    }

    protected internal override void Populate(UiDrawList list)
    {
        ref readonly var ctx = ref list.Context;
        var rect = ctx.Rect;
        var sprite = Sprite;
        if (sprite != null && PreserveAspect) rect = FitAspect(rect, sprite.Aspect);
        var color = DrawColor(Color, ctx.Alpha);

        var texture = Texture;
        if (texture != null && !texture.IsReleased)
        {
            var uv = TextureUv;
            float aspect = uv.Width > 0 && uv.Height > 0 ? texture.Aspect * uv.Width / uv.Height : texture.Aspect;
            if (PreserveAspect) rect = FitAspect(ctx.Rect, aspect);
            list.AddTexture(rect, texture, color, uv);
            return;
        }

        if (ShadowColor.A > 0 && sprite == null)
        {
            list.AddRect(rect.Offset(ShadowOffset).Inflate(ShadowSoftness * 0.25f), ShadowColor.WithAlpha(ShadowColor.A * color.A),
                CornerRadius + ShadowSoftness * 0.25f, softness: ShadowSoftness);
        }

        var method = FillMethod;
        if (method == FillMethod.None || _fillAmount >= 1f)
        {
            if (sprite == null)
                list.AddRect(rect, color, CornerRadius, OutlineWidth, DrawColor(OutlineColor, ctx.Alpha));
            else
                list.AddMesh(rect, sprite.Mesh, color, sprite);
            return;
        }
        if (_fillAmount <= 0f) return;

        if (sprite == null && method != FillMethod.Radial)
        {
            // A plain bar just gets shorter; its rounded ends stay rounded.
            int axis = method == FillMethod.Horizontal ? 0 : 1;
            var r = rect;
            if (axis == 0)
            {
                float w = r.Width * _fillAmount;
                r = new UiRect(FillFromEnd ? r.XMax - w : r.X, r.Y, w, r.Height);
            }
            else
            {
                float h = r.Height * _fillAmount;
                r = new UiRect(r.X, FillFromEnd ? r.YMax - h : r.Y, r.Width, h);
            }
            list.AddRect(r, color, CornerRadius, OutlineWidth, DrawColor(OutlineColor, ctx.Alpha));
            return;
        }

        list.AddMesh(rect, FillMesh(sprite, rect), color, sprite);
    }

    // The part of the sprite (or of the rounded rectangle) that the fill shows, rebuilt only when an input changed.
    private UiMesh FillMesh(Sprite? sprite, in UiRect rect)
    {
        bool same = _fillMesh != null && ReferenceEquals(_cacheSprite, sprite) && _cacheAmount == _fillAmount && _cacheMethod == FillMethod &&
                    _cacheClockwise == FillClockwise && _cacheFromEnd == FillFromEnd &&
                    (sprite != null || (_cacheW == rect.Width && _cacheH == rect.Height && _cacheRadius == CornerRadius));
        _fillMesh ??= new UiMesh();
        if (same) return _fillMesh;
        UiMesh source;
        if (sprite != null) source = sprite.Mesh;
        else
        {
            _shapeMesh ??= new UiMesh();
            UiGeometry.RoundedRect(_shapeMesh, rect.Width, rect.Height, CornerRadius, Color.White, 8);
            source = _shapeMesh;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal: UiGeometry.ClipBar(source, _fillMesh, 0, _fillAmount, FillFromEnd); break;
            case FillMethod.Vertical: UiGeometry.ClipBar(source, _fillMesh, 1, _fillAmount, FillFromEnd); break;
            default: UiGeometry.ClipRadial(source, _fillMesh, _fillAmount, FillClockwise); break;
        }
        _cacheSprite = sprite; _cacheAmount = _fillAmount; _cacheMethod = FillMethod;
        _cacheClockwise = FillClockwise; _cacheFromEnd = FillFromEnd;
        _cacheW = rect.Width; _cacheH = rect.Height; _cacheRadius = CornerRadius;
        return _fillMesh;
    }

    private static UiRect FitAspect(in UiRect r, float aspect)
    {
        if (r.Height <= 0 || r.Width <= 0) return r;
        float ra = r.Width / r.Height;
        if (ra > aspect)
        {
            float w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
