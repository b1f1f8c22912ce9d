using Engine;

namespace Game.Core;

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
