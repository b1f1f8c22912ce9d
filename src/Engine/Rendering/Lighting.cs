using System.Numerics;

namespace Engine;

/// <summary>
/// The scene's light: one warm sun, a soft sky ambient, the background's vertical gradient and a light haze
/// toward the horizon. Plain settings that the backend reads each frame; reset on every boot.
/// </summary>
public static class Lighting
{
    public static readonly Vector3 DefaultSunDirection = new(-0.35f, -1f, 0.25f);
    public static readonly Color DefaultSunColor = new(1.0f, 0.96f, 0.88f);
    public static readonly Color DefaultAmbientColor = new(0.55f, 0.62f, 0.72f);
    public static readonly Color DefaultBackgroundTop = Color.FromHex("#BFE3F2");
    public static readonly Color DefaultBackgroundBottom = Color.FromHex("#E8F4EA");

    private static Vector3 _sunDirection;

    /// <summary>The direction the sunlight travels (from the sun toward the ground); kept normalised.</summary>
    public static Vector3 SunDirection
    {
        get => _sunDirection;
        set => _sunDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.Normalize(DefaultSunDirection);
    }

    public static Color SunColor { get; set; }
    public static float SunIntensity { get; set; }
    /// <summary>The sky's light from every side, scaled by <see cref="AmbientIntensity"/>.</summary>
    public static Color AmbientColor { get; set; }
    public static float AmbientIntensity { get; set; }
    /// <summary>Overall brightness of lit surfaces; tuned so a top face in full sun shows its palette colour.</summary>
    public static float Exposure { get; set; }
    public static Color BackgroundTop { get; set; }
    public static Color BackgroundBottom { get; set; }
    /// <summary>Colour that far surfaces fade into; the background's lower colour by default.</summary>
    public static Color HazeColor { get; set; }
    /// <summary>Distance from the camera where the haze starts, and where it reaches <see cref="HazeMax"/>.</summary>
    public static float HazeStart { get; set; }
    public static float HazeEnd { get; set; }
    /// <summary>Share of the haze colour at <see cref="HazeEnd"/> and beyond (0 turns the haze off).</summary>
    public static float HazeMax { get; set; }

    static Lighting() => Reset();

    internal static void Reset()
    {
        SunDirection = DefaultSunDirection;
        SunColor = DefaultSunColor;
        SunIntensity = 0.6f;
        AmbientColor = DefaultAmbientColor;
        AmbientIntensity = 0.5f;
        Exposure = 1.15f;
        BackgroundTop = DefaultBackgroundTop;
        BackgroundBottom = DefaultBackgroundBottom;
        HazeColor = DefaultBackgroundBottom;
        HazeStart = 25f;
        HazeEnd = 90f;
        HazeMax = 0.6f;
    }

    /// <summary>Background colour at a height of the window, 0 at the bottom and 1 at the top.</summary>
    public static Color BackgroundAt(float height01) => Color.Lerp(BackgroundBottom, BackgroundTop, height01);
}
