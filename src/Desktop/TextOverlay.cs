/*
 * Draws a title and a subtitle centred near the top of the window, sized to the window. The
 * constructor copies both strings to native memory, Draw passes those pointers to raylib, and
 * Dispose frees them, so Draw must not be called afterwards. The font library is only borrowed and
 * is not disposed here.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>A fixed label drawn straight over the scene (the UI tree draws its own text later). Its UTF-8 text is
/// kept in native memory so drawing it each frame allocates nothing.</summary>
internal sealed unsafe class TextOverlay : IDisposable
{
    private readonly nint _title;
    private readonly nint _subtitle;
    private readonly FontLibrary _fonts;

    private static readonly Raylib_cs.Color TextColor = SceneRenderer.ToRaylib(Engine.Color.FromHex("#4A3B2A"));
    private static readonly Raylib_cs.Color SecondaryColor = SceneRenderer.ToRaylib(Engine.Color.FromHex("#8C7A66"));
    private static readonly Raylib_cs.Color Halo = SceneRenderer.ToRaylib(Engine.Color.FromHex("#FFF6E5"));

    public TextOverlay(FontLibrary fonts, string title, string subtitle)
    {
        _fonts = fonts;
        _title = Marshal.StringToCoTaskMemUTF8(title);
        _subtitle = Marshal.StringToCoTaskMemUTF8(subtitle);
    }

    public void Draw(int width, int height)
    {
        // The tighter window side sets the scale, with a floor of 0.6: 1920 by 1080 gives min(1.5,
        // 1.35) = 1.35, and 640 by 400 gives 0.6 rather than 0.5.
        float scale = MathF.Max(0.6f, MathF.Min(width / 1280f, height / 800f));
        float titleSize = 58f * scale;
        float subSize = 22f * scale;
        float top = 34f * scale;
        DrawCentred(_fonts.Bold, (sbyte*)_title, width, top, titleSize, TextColor, outline: 2.5f * scale);
        DrawCentred(_fonts.Regular, (sbyte*)_subtitle, width, top + titleSize * 1.05f, subSize, SecondaryColor, outline: 0f);
    }

    private static void DrawCentred(Font font, sbyte* text, int width, float y, float size, Raylib_cs.Color color, float outline)
    {
        // Measuring and drawing must use the same spacing, or the text would sit off centre.
        float spacing = size / 24f;
        var extent = Raylib.MeasureTextEx(font, text, size, spacing);
        var pos = new Vector2(MathF.Round((width - extent.X) * 0.5f), MathF.Round(y));
        if (outline > 0f)
        {
            // A soft cream halo keeps the title readable over the board.
            for (int i = 0; i < 8; i++)
            {
                // Eight copies, 45 degrees apart, are drawn before the text so that the text
                // covers their middle.
                float a = MathF.Tau * i / 8f;
                Raylib.DrawTextEx(font, text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, spacing, Halo);
            }
        }
        Raylib.DrawTextEx(font, text, pos, size, spacing, color);
    }

    public void Dispose()
    {
        Marshal.FreeCoTaskMem(_title);
        Marshal.FreeCoTaskMem(_subtitle);
    }
}
