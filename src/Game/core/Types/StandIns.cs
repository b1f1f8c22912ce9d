namespace Game.Core;

// Thin names kept for the geometry helpers' callers.
internal static class CoreLog
{
    public static void LogError(string message) => GameDebug.LogError(message);
}

internal static class SharedDraw
{
    /// <summary>Uniform integer in [min, max); min when max is not above min.</summary>
    public static int Range(int min, int max) => GameRandom.Range(min, max);

    /// <summary>Uniform integer in [min, max]; min when max is below min.</summary>
    public static int RangeInclusive(int min, int max) => max < min ? min : max == int.MaxValue ? GameRandom.Range(min, max) : GameRandom.Range(min, max + 1);

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => GameRandom.Range(min, max);
}
