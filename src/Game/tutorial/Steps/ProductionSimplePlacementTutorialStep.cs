using System.Numerics;
using Engine;

namespace Game.Tutorial;

/// <summary>The placement of the first tile of the simple production.</summary>
public sealed class ProductionSimplePlacementTutorialStep : ProductionPlacementTutorialStep
{
    protected override ITutorialProductionSource FindFeature() => SceneManager.FindFirst<ITutorialProductionSimple>(true) ?? NoTutorialProductionSimple.Instance;
}
