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
