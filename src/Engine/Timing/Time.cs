namespace Engine;

/// <summary>Frame clocks. Moved only by the frame loop.</summary>
public static class Time
{
    /// <summary>Longest frame the clocks accept, so a stall does not fire a burst of timers.</summary>
    public const float MaxDelta = 0.1f;

    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since boot.</summary>
    public static double Now { get; private set; }
    /// <summary>Unscaled seconds since boot.</summary>
    public static double UnscaledNow { get; private set; }
    public static long FrameCount { get; private set; }
    public static int TargetFrameRate { get; set; } = 60;

    private static float _timeScale = 1f;
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>The scaled game clock (R3's default time provider).</summary>
    public static SteppedTimeProvider Scaled { get; private set; } = new(DateTimeOffset.UnixEpoch);
    /// <summary>The unscaled game clock.</summary>
    public static SteppedTimeProvider Unscaled { get; private set; } = new(DateTimeOffset.UnixEpoch);
    /// <summary>The wall clock: the system's on the desktop, a fake one in tests. Game code reads dates only here.</summary>
    public static TimeProvider Wall { get; set; } = TimeProvider.System;

    internal static void Reset(TimeProvider wall)
    {
        Wall = wall;
        var origin = wall.GetUtcNow();
        Scaled = new SteppedTimeProvider(origin);
        Unscaled = new SteppedTimeProvider(origin);
        DeltaTime = UnscaledDeltaTime = 0;
        Now = UnscaledNow = 0;
        FrameCount = 0;
        TargetFrameRate = 60;
        _timeScale = 1f;
    }

    internal static void Advance(float rawDelta)
    {
        if (rawDelta < 0 || float.IsNaN(rawDelta)) rawDelta = 0;
        if (rawDelta > MaxDelta) rawDelta = MaxDelta;
        FrameCount++;
        UnscaledDeltaTime = rawDelta;
        DeltaTime = rawDelta * _timeScale;
        UnscaledNow += UnscaledDeltaTime;
        Now += DeltaTime;
        Unscaled.Advance(TimeSpan.FromSeconds(UnscaledDeltaTime));
        Scaled.Advance(TimeSpan.FromSeconds(DeltaTime));
    }
}
