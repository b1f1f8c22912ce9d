using Engine;
using Game.Board;
using Game.Tiles;

namespace Game.Flow;

/// <summary>The hand's rarity limits as the cover catalogue asks for them: it sits on the hand's object.</summary>
public sealed class HandCoverRarity : Component, ICoverRarityRestrictions
{
    public required TilesHand Hand { get; init; }

    public bool CheckRarityRestrictions(CoverPrefab cover) => Hand.IsAlive && Hand.CheckRarityRestrictions(cover);
}
