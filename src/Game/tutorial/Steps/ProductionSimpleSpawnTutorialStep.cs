using Engine;
using Game.Core;

namespace Game.Tutorial;

/// <summary>The first tile of the simple production, given by the lesson.</summary>
public sealed class ProductionSimpleSpawnTutorialStep : FeatureTileSpawnTutorialStep
{
    protected override ITutorialTileFeature FindFeature() => SceneManager.FindFirst<ITutorialProductionSimple>(true) ?? NoTutorialProductionSimple.Instance;

    protected override int DefaultScoreToSpawn => 5;

    protected override void GiveTiles() => ProductionTiles.Give(this, Feature, Hand, Covers, _gridBehaviour);

    protected override int RemoteProgressToSpawn => QuorvexExt.GetQuorvexGameConfig().game_tutorial_production_simple_tile_spawn_progress;
}
