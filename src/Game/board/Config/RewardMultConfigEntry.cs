/*
 * Ties a cover rarity to an integer multiplier, which starts at 0, not 1.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Board;

public sealed class RewardMultConfigEntry
{
    public CoverRarityTypes Rarity;
    public int Mult;
}
