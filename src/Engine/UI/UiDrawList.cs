using System.Numerics;

namespace Engine.UI;

public enum UiDrawKind : byte
{
    /// <summary>A filled rectangle, optionally rounded, outlined or soft-edged (shadows).</summary>
    Rect,
    /// <summary>Triangles in the unit square of <see cref="UiDrawCommand.Rect"/> (sprites, radial fills).</summary>
    Mesh,
    /// <summary>One run of text on one line: <see cref="UiDrawCommand.Rect"/> is its line box (the measured advance
    /// by the line height); draw the glyphs from the box's top-left at <see cref="UiDrawCommand.FontSize"/>.</summary>
    Text,
    /// <summary>Starts clipping to <see cref="UiDrawCommand.Clip"/> (already intersected with any outer clip).</summary>
    PushClip,
    /// <summary>Ends the innermost clip; <see cref="UiDrawCommand.Clip"/> is the clip in effect afterwards, if any.</summary>
    PopClip,
    /// <summary>An off-screen image (<see cref="UiDrawCommand.Texture"/>) stretched over <see cref="UiDrawCommand.Rect"/>,
    /// tinted by <see cref="UiDrawCommand.Color"/>; its top row at the rectangle's top.</summary>
    Texture,
}

/// <summary>
/// One thing to draw, in canvas units (y up). <see cref="Rect"/> is in the node's local units and
/// <see cref="Transform"/> maps local units to canvas units; multiply by <see cref="UiDrawList.PixelsPerUnit"/>
/// for window pixels.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public Matrix3x2 Transform;
    public UiRect Rect;
    /// <summary>Fill colour (text colour for text), with the alpha of every group above applied.</summary>
    public Color Color;
    public float CornerRadius;
    /// <summary>Width of an outline drawn inside the rectangle (around the glyphs for text); 0 for none.</summary>
    public float OutlineWidth;
    public Color OutlineColor;
    /// <summary>Width of a soft fade at the rectangle's edge (shadows); 0 for a hard edge.</summary>
    public float Softness;
    /// <summary>Triangles of a mesh command: positions in the unit square of <see cref="Rect"/>, colours multiply <see cref="Color"/>.</summary>
    public UiMesh? Mesh;
    /// <summary>The sprite a mesh command comes from, when it does.</summary>
    public Sprite? Sprite;
    public string? Text;
    /// <summary>For texture commands: the image shown.</summary>
    public RenderTarget? Texture;
    /// <summary>For texture commands: the part of the image shown, in its unit square (v up); empty for the whole.</summary>
    public UiRect TextureUv;
    public float FontSize;
    public UiFont Font;
    /// <summary>For clip commands: the clip rectangle in canvas units.</summary>
    public UiRect Clip;
    /// <summary>For a pop: whether an outer clip is still in effect.</summary>
    public bool HasClip;

    /// <summary>True when the transform only scales and moves (no rotation or flip).</summary>
    public readonly bool IsAxisAligned => Transform.M12 == 0 && Transform.M21 == 0 && Transform.M11 >= 0 && Transform.M22 >= 0;

    /// <summary>Bounds of the command in canvas units.</summary>
    public readonly UiRect CanvasBounds => Rect.Transformed(Transform);
}

/// <summary>The flat list of what the UI draws this frame, in draw order. Reused frame to frame.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = new(256);
    private readonly List<UiRect> _clipStack = new();
    private UiDrawContext _context;

    public IReadOnlyList<UiDrawCommand> Commands => _commands;
    public int Count => _commands.Count;
    /// <summary>Window pixels per canvas unit.</summary>
    public float PixelsPerUnit { get; internal set; } = 1f;
    public Vector2 CanvasSize { get; internal set; }

    public ref readonly UiDrawCommand this[int index] => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands)[index];

    public ReadOnlySpan<UiDrawCommand> AsSpan() => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands);

    internal void Clear()
    {
        _commands.Clear();
        _clipStack.Clear();
    }

    internal void SetContext(in UiDrawContext ctx) => _context = ctx;

    /// <summary>Where the graphic being drawn sits: its local-to-canvas transform, rectangle and alpha.</summary>
    public ref readonly UiDrawContext Context => ref _context;

    public void AddRect(in UiRect rect, Color color, float cornerRadius = 0, float outlineWidth = 0, Color outlineColor = default, float softness = 0)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (color.A <= 0 && (outlineWidth <= 0 || outlineColor.A <= 0)) return;
        _commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Rect, Transform = _context.Transform, Rect = rect, Color = color,
            CornerRadius = MathF.Max(0, MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f)),
            OutlineWidth = outlineWidth, OutlineColor = outlineColor, Softness = softness,
        });
    }

    public void AddMesh(in UiRect rect, UiMesh mesh, Color color, Sprite? sprite = null)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0 || mesh.VertexCount == 0) return;
        _commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Mesh, Transform = _context.Transform, Rect = rect, Color = color, Mesh = mesh, Sprite = sprite,
        });
    }

    public void AddTexture(in UiRect rect, RenderTarget texture, Color color, UiRect uv = default)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0 || texture.IsReleased) return;
        _commands.Add(new UiDrawCommand { Kind = UiDrawKind.Texture, Transform = _context.Transform, Rect = rect, Color = color, Texture = texture, TextureUv = uv });
    }

    public void AddText(in UiRect rect, string text, float fontSize, UiFont font, Color color, float outlineWidth = 0, Color outlineColor = default)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0 && (outlineWidth <= 0 || outlineColor.A <= 0)) return;
        _commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text, Transform = _context.Transform, Rect = rect, Color = color, Text = text,
            FontSize = fontSize, Font = font, OutlineWidth = outlineWidth, OutlineColor = outlineColor,
        });
    }

    internal void PushClip(in UiRect clip)
    {
        _clipStack.Add(clip);
        _commands.Add(new UiDrawCommand { Kind = UiDrawKind.PushClip, Clip = clip, HasClip = true, Transform = Matrix3x2.Identity });
    }

    internal void PopClip()
    {
        if (_clipStack.Count == 0) return;
        _clipStack.RemoveAt(_clipStack.Count - 1);
        bool has = _clipStack.Count > 0;
        _commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.PopClip, HasClip = has, Clip = has ? _clipStack[^1] : default, Transform = Matrix3x2.Identity,
        });
    }
}

/// <summary>What a graphic needs to draw itself.</summary>
public readonly struct UiDrawContext
{
    public readonly Matrix3x2 Transform;
    public readonly UiRect Rect;
    public readonly float Alpha;

    public UiDrawContext(in Matrix3x2 transform, in UiRect rect, float alpha)
    {
        Transform = transform;
        Rect = rect;
        Alpha = alpha;
    }
}
