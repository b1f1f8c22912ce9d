using Game.Core;
using Game.Economy;
using Game.Features;
using Game.Tiles;
using Game.Tutorial;
using Game.World;

namespace Game.Flow;

/// <summary>
/// The authored files "GameScene" and its first frames read, each with the type it is laid over. Read ahead on a
/// background thread from the start of the run (<see cref="ContentFile.Prefetch"/>), they are ready when the scene
/// is built after the loading screen's fade-in: reading them there was most of the scene's build. A file missing
/// from the list is only read later, as before; the types listed are plain data.
/// </summary>
public static class StartupContent
{
    public static IReadOnlyList<(Type Type, string Path)> Files { get; } = new (Type, string)[]
    {
        (typeof(GenerationContent), GenerationContent.ContentPath),
        (typeof(FeatureUnlockConfig), FeatureUnlockConfig.ContentPath),
        (typeof(SuperTileManagerConfig), SuperTileManagerConfig.ContentPath),
        (typeof(BonusManagerConfig), BonusManagerConfig.ContentPath),
        (typeof(RegionManagerConfig), RegionManagerConfig.ContentPath),
        (typeof(PerkManagerConfig), PerkManagerConfig.ContentPath),
        (typeof(PointsOfInterestManagerConfig), PointsOfInterestManagerConfig.ContentPath),
        (typeof(HexUpgradeManagerConfig), HexUpgradeManagerConfig.ContentPath),
        (typeof(AreasManagerConfig), AreasManagerConfig.ContentPath),
        (typeof(GoalsConfig), GoalsConfig.ContentPath),
        (typeof(AreaTilesConfig), AreaTilesConfig.ContentPath),
        (typeof(ProductionSimpleMangerConfig), ProductionSimpleMangerConfig.ContentPath),
        (typeof(QuestManagerConfig), QuestManagerConfig.ContentPath),
        (typeof(CoverWaveConfig), CoverWaveConfig.ContentPath),
        (ShopCatalogue.ContentType, ShopCatalogue.ContentPath),
        (typeof(LifeManagerConfig), WorldSettings.ContentPath),
        (typeof(WorldSettings), WorldSettings.ContentPath),
        (typeof(LevelDecorationManagerConfig), LevelDecorationManagerConfig.ContentPath),
        (typeof(CameraPresetsConfig), CameraPresetsConfig.ContentPath),
        (typeof(TutorialControllerConfig), TutorialControllerConfig.ContentPath),
        (typeof(TutorialPopupConfig.File), TutorialControllerConfig.ContentPath),
        (typeof(LevelsManagerConfig), LevelsManagerConfig.ContentPath),
        (typeof(UnlocksManagerConfig), UnlocksManagerConfig.ContentPath),
    };

    /// <summary>
    /// Starts reading them; the loads that need them wait for what is not read yet. The analytics context's writer is
    /// prepared on the same thread after them.
    /// </summary>
    public static Task Prefetch() => ContentFile.Prefetch(Files).ContinueWith(static _ => AnalyticsManager.PrepareContextWriter(),
        CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
