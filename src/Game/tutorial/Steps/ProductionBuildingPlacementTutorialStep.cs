/*
 * Adapts the shared feature tile placement lesson to production tiles by choosing the tile rarity,
 * the feature it asks for and the hand offset.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;

namespace Game.Tutorial;

/// <summary>The placement of the first tile of the production buildings.</summary>
public sealed class ProductionBuildingPlacementTutorialStep : FeatureTilePlacementTutorialStep
{
    protected override bool IsFeatureTile(HexCoverData? tile) => tile?.Rarity == CoverRarityTypes.Production;

    protected override ITutorialTileFeature AskForFeature() => Dependencies.Require<ITutorialProductionBuildings>(this);

    /// <summary>
    /// Components absent from the entry count as 0, so an authored offset of two values, 1 and 2,
    /// gives (1, 2, 0).
    /// </summary>
    protected override Vector3 HandWorldOffset =>
        new(Entry.HandWorldOffset.Length > 0 ? Entry.HandWorldOffset[0] : 0f, Entry.HandWorldOffset.Length > 1 ? Entry.HandWorldOffset[1] : 0f,
            Entry.HandWorldOffset.Length > 2 ? Entry.HandWorldOffset[2] : 0f);
}
