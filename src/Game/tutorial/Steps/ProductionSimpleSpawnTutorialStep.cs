using Engine;
using Game.Core;

namespace Game.Tutorial;

/// <summary>The first tile of the simple production, given by the lesson.</summary>
public sealed class ProductionSimpleSpawnTutorialStep : ProductionSpawnTutorialStep
{
    protected override ITutorialProductionSource FindFeature() => SceneManager.FindFirst<ITutorialProductionSimple>(true) ?? NoTutorialProductionSimple.Instance;

    protected override int RemoteProgressToSpawn => QuorvexExt.GetQuorvexGameConfig().game_tutorial_production_simple_tile_spawn_progress;
}
