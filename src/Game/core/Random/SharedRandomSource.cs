using Engine;

namespace Game.Core;

/// <summary>The engine's shared random source (<see cref="Runtime.SharedRandom"/>), seeded at boot.</summary>
public sealed class SharedRandomSource : IRandomSource
{
    public int Range(int min, int max) => max <= min ? min : Runtime.SharedRandom.Next(min, max);

    public float Range(float min, float max)
    {
        // Next(int.MaxValue) reaches int.MaxValue - 1, so t covers [0, 1] with both ends.
        double t = Runtime.SharedRandom.Next(int.MaxValue) / (double)(int.MaxValue - 1);
        float v = min + (max - min) * (float)t;
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    public void InitState(int seed) => Runtime.SharedRandom = new Random(seed);
}
