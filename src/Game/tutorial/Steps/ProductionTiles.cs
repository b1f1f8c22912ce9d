/*
 * Builds the gift shared by the production spawn lessons: it asks the feature for a tile of the
 * board's most popular cover, puts it and a Common copy at the tail of the hand, then tells the
 * step to restore after the session.
 */
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Tiles;

namespace Game.Tutorial;

/// <summary>The production lessons' gift: a production tile of the board's most frequent cover, then its plain twin.</summary>
internal static class ProductionTiles
{
    public static void Give(FeatureTileSpawnTutorialStep step, ITutorialTileFeature feature, TilesHand hand, ITileCoverCatalogue covers, IBoardStats grid)
    {
        var cover = grid.GetMostPopularCoverType();
        var tile = feature.GenerateForcedByCoverType(cover);
        // No tile means no twin and no call to RestoreAfterSession; the hand stays as it was.
        if (tile == null) return;
        // The order matters: the production tile must come ahead of its twin in the hand.
        hand.AddTileToTail(tile);
        hand.AddTileToTail(PlainTwin(tile, covers));
        step.RestoreAfterSession();
    }

    private static HexCoverData PlainTwin(HexCoverData tile, ITileCoverCatalogue covers)
    {
        var elements = new List<CoverElement>(tile.Elements.Count);
        foreach (var e in tile.Elements)
        {
            // Everything but the name is carried over; the name is looked up again for Common
            // rarity, or falls back to the cover type's name.
            elements.Add(new CoverElement
            {
                BiomeType = e.BiomeType,
                CoverType = e.CoverType,
                Level = e.Level,
                Pattern = e.Pattern,
                Rotation = e.Rotation,
                UnlockKey = e.UnlockKey,
                CoverName = covers.GetCoverName(tile.Biome, e.CoverType, 6, CoverRarityTypes.Common) ?? e.CoverType.ToString(),
            });
        }
        return new HexCoverData(tile.Biome, CoverRarityTypes.Common, elements);
    }
}
