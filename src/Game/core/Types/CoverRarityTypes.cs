/*
 * Cover rarity groups with explicit values; an unset field reads as Common.
 */
namespace Game.Core;

public enum CoverRarityTypes
{
    Common = 0,
    Factory = 1,
    Decor = 2,
    Production = 3,
}
