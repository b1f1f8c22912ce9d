using Engine;
using Game.Board;
using Game.Core;
using Game.Features;

namespace Game.Tutorial;

/// <summary>The placement of the first tile of the simple production.</summary>
public sealed class ProductionSimplePlacementTutorialStep : FeatureTilePlacementTutorialStep
{
    protected override bool IsFeatureTile(HexCoverData? tile) => tile?.Rarity == CoverRarityTypes.Production;

    protected override ITutorialTileFeature AskForFeature() => Dependencies.Require<ITutorialProductionSimple>(this);
}
