/*
 * Sets up the production-building variant of the tile-spawn lesson: which feature makes the tile,
 * the progress and score it waits for, and a gift that ProductionTiles.Give builds from board
 * statistics.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;

namespace Game.Tutorial;

/// <summary>The first tile of the production buildings, given by the lesson.</summary>
public sealed class ProductionBuildingSpawnTutorialStep : FeatureTileSpawnTutorialStep
{
    private IBoardStats _stats = null!;
    protected override void OnCreate()
    {
        base.OnCreate();
        _stats = Dependencies.Require<IBoardStats>(this);
    }

    protected override ITutorialTileFeature AskForFeature() => Dependencies.Require<ITutorialProductionBuildings>(this);

    protected override int DefaultScoreToSpawn => 5;

    /// <summary>
    /// Uses the statistics fetched in OnCreate, so it must not run before that.
    /// </summary>
    protected override void GiveTiles() => ProductionTiles.Give(this, Feature, Hand, Covers, _stats);

    protected override int RemoteProgressToSpawn => QuorvexExt.GetQuorvexGameConfig().game_tutorial_production_tile_spawn_progress;
}
