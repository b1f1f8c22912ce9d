using Engine;

namespace Game;

// Small stand-ins for core services that land with another branch: the game log and the shared
// uniform draws. Switch the bodies to GameDebug / RandomExt once those exist; the callers stay.
internal static class CoreLog
{
    public static void LogError(string message) => EngineLog.Warning("[game] " + message);
}

internal static class SharedDraw
{
    /// <summary>Uniform integer in [min, max); min when max is not above min.</summary>
    public static int Range(int min, int max) => max <= min ? min : Runtime.SharedRandom.Next(min, max);

    /// <summary>Uniform integer in [min, max]; min when max is below min.</summary>
    public static int RangeInclusive(int min, int max) =>
        max < min ? min : (int)Runtime.SharedRandom.NextInt64(min, (long)max + 1);

    /// <summary>Uniform float in [min, max], both ends possible.</summary>
    public static float Range(float min, float max)
    {
        const int steps = 1 << 24;
        float t = Runtime.SharedRandom.Next(0, steps + 1) / (float)steps;
        return min + (max - min) * t;
    }
}
