namespace Game.Core;

/// <summary>Where feedback goes: a platform may install its own service; the recording one by default.</summary>
public static class Haptics
{
    public static IHapticsService Service { get; set; } = new RecordedHaptics();

    /// <summary>The recording service when it is the one in use.</summary>
    public static RecordedHaptics? Recorded => Service as RecordedHaptics;

    internal static void ResetStatics() => Service = new RecordedHaptics();
}
