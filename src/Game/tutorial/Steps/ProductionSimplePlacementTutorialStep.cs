using System.Numerics;
using Engine;

namespace Game.Tutorial;

/// <summary>The placement of the first tile of the simple production.</summary>
public sealed class ProductionSimplePlacementTutorialStep : FeatureTilePlacementTutorialStep
{
    protected override bool IsFeatureTile(Game.Board.HexCoverData? tile) => tile?.Rarity == Game.Core.CoverRarityTypes.Production;

    protected override ITutorialTileFeature FindFeature() => SceneManager.FindFirst<ITutorialProductionSimple>(true) ?? NoTutorialProductionSimple.Instance;
}
