using Game.Core;

namespace Game.Board;

/// <summary>The looks of intersections.</summary>
public enum IntersectionStyle
{
    Lilies,
    GreatPine,
    ShoreRock,
    Fountain,
    Boulder,
}
