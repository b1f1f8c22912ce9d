/*
 * Biome identifiers with explicit values, so reordering the members changes no number.
 */
namespace Game.Core;

public enum BiomeTypes
{
    Universe = 0,
    Europe = 1,
    WestSummer = 2,
    Simple = 3,
    ModernCasual = 4,
    MiddleEast = 5,
}
