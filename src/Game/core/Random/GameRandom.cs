using Engine;

namespace Game.Core;

/// <summary>A source of uniform draws for the game's picks.</summary>
public interface IRandomSource
{
    /// <summary>A uniform int in [min, max); min when max is not above min.</summary>
    int Range(int min, int max);

    /// <summary>A uniform float in [min, max], both ends possible.</summary>
    float Range(float min, float max);

    /// <summary>Fixes the source's state from a seed.</summary>
    void InitState(int seed);
}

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

/// <summary>
/// The game's uniform draws. Every pick draws exactly one number from <see cref="Source"/>, the engine's shared random
/// unless a test puts a scripted source in.
/// </summary>
public static class GameRandom
{
    private static readonly IRandomSource Shared = new SharedRandomSource();
    private static IRandomSource? _source;

    public static IRandomSource Source
    {
        get => _source ?? Shared;
        set => _source = value;
    }

    public static int Range(int min, int max) => Source.Range(min, max);
    public static float Range(float min, float max) => Source.Range(min, max);
    /// <summary>A uniform float in [0, 1].</summary>
    public static float Value => Source.Range(0f, 1f);
    public static void InitState(int seed) => Source.InitState(seed);

    internal static void ResetStatics() => _source = null;
}
