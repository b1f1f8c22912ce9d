namespace Engine;

/// <summary>
/// The render pipeline's outline pass: when enabled, the backend draws a dark line where the main camera's picture
/// steps in depth (the silhouettes of tiles, trees and houses) after the opaque meshes. Off on every boot.
/// </summary>
public static class Outline
{
    public static readonly Color DefaultColor = new(0.16f, 0.13f, 0.10f, 0.8f);

    public static bool Enabled { get; set; }
    /// <summary>Colour of the line; its alpha is how strongly it covers what is under it.</summary>
    public static Color Color { get; set; } = DefaultColor;
    /// <summary>Width of the line in pixels of a 1280x800 window; wider windows widen it in proportion.</summary>
    public static float Width { get; set; } = 1.5f;

    internal static void Reset()
    {
        Enabled = false;
        Color = DefaultColor;
        Width = 1.5f;
    }
}
