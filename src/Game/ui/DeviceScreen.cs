using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Ui;

/// <summary>
/// The screen's safe area and orientation as the platform reports them. A desktop window is safe all over and is
/// portrait while it is taller than wide; a platform (or a test) may install its own readings.
/// </summary>
public static class DeviceScreen
{
    public static Func<UiRect>? SafeAreaOverride { get; set; }
    public static Func<ScreenOrientation>? OrientationOverride { get; set; }

    /// <summary>In screen pixels, y up from the bottom-left.</summary>
    public static UiRect SafeArea => SafeAreaOverride?.Invoke() ?? new UiRect(0, 0, Screen.Width, Screen.Height);

    public static ScreenOrientation Orientation =>
        OrientationOverride?.Invoke() ?? (Screen.Height >= Screen.Width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);

    internal static void Reset()
    {
        SafeAreaOverride = null;
        OrientationOverride = null;
    }
}
