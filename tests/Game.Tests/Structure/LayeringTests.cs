using System.Reflection;
using Game.Core;
using Xunit;

namespace Game.Tests;

/// <summary>
/// The layers of the game, read off the compiled assembly: a rank order of namespaces, each naming only the ones
/// below it. A lower layer that must reach up declares a seam of its own that a higher one implements. The
/// composition roots, which build the whole scene, name every layer. A reference that still goes up is listed by
/// name below; the list may only shrink.
/// </summary>
public class LayeringTests
{
    private static readonly Assembly GameAssembly = typeof(GameModel).Assembly;

    /// <summary>Lowest first.</summary>
    public static readonly string[] Rank =
        { "Core", "Ui", "Board", "Tiles", "Flow", "World", "Features", "Economy", "Screens", "Tutorial", "DevTools" };

    // They put the scene together, so they name every part of it.
    private static readonly HashSet<string> CompositionRoots = new(StringComparer.Ordinal) { "GameScene", "StartupContent" };

    // "From -> To": a type of a lower layer that still names a type of a higher one.
    private static readonly HashSet<string> KnownLeaks = new(StringComparer.Ordinal)
    {
        "AdOverlay -> PopupKit",
        "AreaIndicatorOnScreen -> TargetPointerBase",
        "AreaIndicatorTemplates -> TargetPointerBase",
        "AreaPointerBase -> TargetPointerBase",
        "AreaTilesManager -> IBonusFactories",
        "AreasManager -> TargetPointerBase",
        "AreasManager -> TargetPosition`1",
        "AreasManager -> TargetRegistryBase",
        "AreasManager -> TargetRegistry`1",
        "AreasManager -> TargetsUI",
        "BoardVisualTemplates -> SuperTileVisuals",
        "BonusManager -> IBonusBoostersView",
        "CameraController -> IDecorationCamera",
        "CameraController -> IFeatureCamera",
        "CoverPrefab -> ICoverPiece",
        "CoversManager -> ICoverPiece",
        "CoversManager -> ITileCoverCatalogue",
        "FeatureUnlockManager -> FeatureUnlockPopup",
        "FeatureUnlockManager -> FeatureUnlockPopupArgs",
        "FeatureUnlockManager -> IBonusFeatureUnlocks",
        "FeatureUnlockManager -> IFlowMonetization",
        "FeatureUnlockManager -> IGalleryContent",
        "FeatureUnlockManager -> IGalleryNewContent",
        "FeatureUnlockManager -> IMovingPoints",
        "FeatureUnlockManager -> IScoreRewardHandler",
        "FeatureUnlockManager -> ISessionSavePart",
        "FeatureUnlockManager -> MovingPointTypes",
        "FeatureUnlockManager -> NoFlowMonetization",
        "FeatureUnlockManager -> NoMovingPoints",
        "FeatureUnlockManager -> ScoreRewardTypes",
        "FeatureUnlockManager -> SessionData",
        "GameAwards -> MovingPointTypes",
        "GameHexVisual -> SuperTile",
        "GameManager -> ConfirmPopupArgs",
        "GameManager -> IBonusGameFlow",
        "GameManager -> ICameraRotationSource",
        "GameManager -> IEconomyGameFlow",
        "GameManager -> IFeatureFlow",
        "GameManager -> IShopGameFlow",
        "GameManager -> ISkillsGameFlow",
        "GamePopups -> TileBuilderPopup",
        "GamePopups -> TutorialPopup",
        "GridBehaviour -> SuperTile",
        "IBoardSuperTiles -> SuperTile",
        "IFlowPopups -> ConfirmPopupArgs",
        "IMainMenuStateSource -> MainMenuStates",
        "IMovingPoints -> MovingPointTypes",
        "IRegionPopups -> ConfirmPopupArgs",
        "IRegionPopups -> RegionUnlockForAdsPopupArgs",
        "IScoreRewardTypes -> ScoreRewardTypes",
        "MonetizationManager -> ConfirmPopup",
        "MonetizationManager -> ConfirmPopupArgs",
        "MonetizationManager -> MainMenuStates",
        "MonetizationManager -> MovingPointTypes",
        "NoFlowPopups -> ConfirmPopupArgs",
        "NoMainMenuStateSource -> MainMenuStates",
        "NoMovingPoints -> MovingPointTypes",
        "NoRegionPopups -> ConfirmPopupArgs",
        "NoRegionPopups -> RegionUnlockForAdsPopupArgs",
        "NoScoreRewardTypes -> ScoreRewardTypes",
        "PerkManager -> IPerkUpgradeCount",
        "PerkManager -> IPerksEntry",
        "PickUp -> IInteractable",
        "PopupManagerOffers -> ConfirmPopup",
        "PopupManagerOffers -> ConfirmPopupArgs",
        "PopupManagerOffers -> LevelEndAdsPopup",
        "ProductionManagerBase`2 -> IPerkProductionSink",
        "ProductionSimpleManager -> IBonusProductionSimple",
        "ProductionSimpleManager -> IPerkProductionSink",
        "QuestManager -> IBonusProductionBuildings",
        "QuestManager -> IPerkProductionSink",
        "RegionIndicatorOnScreen -> TargetPointerBase",
        "RegionIndicatorTemplates -> TargetPointerBase",
        "RegionManager -> ConfirmPopupArgs",
        "RegionManager -> IBonusRegions",
        "RegionManager -> IRegionUnlockPrice",
        "RegionManager -> MovingPointTypes",
        "RegionManager -> MovingPointsController",
        "RegionManager -> RegionUnlockForAdsPopupArgs",
        "RegionManager -> TargetPointerBase",
        "RegionManager -> TargetPosition`1",
        "RegionManager -> TargetRegistryBase",
        "RegionManager -> TargetRegistry`1",
        "RegionManager -> TargetsUI",
        "RegionPopups -> ConfirmPopup",
        "RegionPopups -> ConfirmPopupArgs",
        "RegionPopups -> RegionUnlockConfirmPopup",
        "RegionPopups -> RegionUnlockForAdsPopup",
        "RegionPopups -> RegionUnlockForAdsPopupArgs",
        "SaveManager -> AreaTilesManagerSaveData",
        "SaveManager -> BonusSaveData",
        "SaveManager -> PoiSaveData",
        "SaveManager -> SkillsSaveData",
        "ScorePickUp -> IInteractable",
        "Session -> AreaTilesManagerSaveData",
        "Session -> BonusSaveData",
        "Session -> PoiSaveData",
        "Session -> SkillsSaveData",
        "SessionData -> AreaTilesManagerSaveData",
        "SessionData -> BonusSaveData",
        "SessionData -> PoiSaveData",
        "SessionData -> SkillsSaveData",
        "SessionDataCheck -> BonusInfo",
        "SessionDataCheck -> BonusSaveData",
        "SessionStartArgs -> AreaTilesManagerSaveData",
        "SessionStartArgs -> BonusSaveData",
        "SessionStartArgs -> PoiSaveData",
        "SessionStartArgs -> SkillsSaveData",
        "SessionStarter -> AreaTilesManagerSaveData",
        "SessionStarter -> BonusSaveData",
        "SessionStarter -> PoiSaveData",
        "SessionStarter -> SkillsSaveData",
        "ShopLayout -> MainMenuStates",
        "ShopManager -> IShopState",
        "ShopManager -> MainMenuStates",
        "ShopWalletCounter -> MainMenuStates",
        "SuperTileReceiptHex -> SuperTileVisuals",
        "SuperTilesManager -> ISessionSavePart",
        "SuperTilesManager -> MonetizationManager",
        "SuperTilesManager -> SessionData",
        "TileGenerator -> IBonusCoverSpawn",
        "TilePickUp -> IInteractable",
        "TilesHand -> IBonusHand",
        "TutorialController -> IBotTutorial",
        "UIManager -> CameraExt",
        "UIManager -> CameraRenderData",
        "UIManager -> SkillTypes",
        "UnlocksManager -> IUnlockProgress",
        "UpgradePickUp -> IInteractable",
    };

    private static IEnumerable<(Type From, Type To)> References()
    {
        foreach (var type in GameAssembly.GetTypes())
        {
            var owner = TypeReferences.Owner(type);
            foreach (var target in TypeReferences.Of(type))
            {
                if (target.Assembly != GameAssembly) continue;
                var to = TypeReferences.Owner(target);
                if (to.Namespace == null || owner.Namespace == null) continue; // the compiler's own helpers
                if (to.Namespace != owner.Namespace) yield return (owner, to);
            }
        }
    }

    private static int RankOf(Type t) => Array.IndexOf(Rank, t.Namespace!.StartsWith("Game.", StringComparison.Ordinal) ? t.Namespace[5..] : "");

    private static IEnumerable<string> UpwardReferences() =>
        References()
            .Where(r => !CompositionRoots.Contains(r.From.Name) && RankOf(r.To) > RankOf(r.From))
            .Select(r => $"{r.From.Name} -> {r.To.Name}")
            .Distinct();

    private static List<string> RankLeaks() =>
        UpwardReferences().Where(s => !KnownLeaks.Contains(s)).OrderBy(s => s, StringComparer.Ordinal).ToList();

    [Fact]
    public void Every_game_type_lives_in_its_folders_namespace()
    {
        var layers = Rank;
        var stray = GameAssembly.GetTypes()
            .Where(t => !t.Name.StartsWith('<') && t.DeclaringType == null && t.Namespace != null)
            .Where(t => !layers.Any(l => t.Namespace == "Game." + l))
            .Select(t => t.FullName)
            .ToList();
        Assert.True(stray.Count == 0, "types outside the folder namespaces: " + string.Join(", ", stray));
    }

    [Fact]
    public void Each_namespace_names_only_lower_ones()
    {
        var leaks = RankLeaks();
        Assert.True(leaks.Count == 0, "names a higher layer (reach it through a seam declared below): " + string.Join("; ", leaks));
    }

    [Fact]
    public void Only_the_desktop_touches_the_window_library_and_the_engine_names_no_game_type()
    {
        static bool Refers(Assembly a, string name) => a.GetReferencedAssemblies().Any(r => r.Name == name);
        var engine = typeof(Engine.SceneObject).Assembly;
        Assert.False(Refers(engine, "Raylib-cs"));
        Assert.False(Refers(GameAssembly, "Raylib-cs"));
        Assert.False(Refers(engine, "Game"));
    }

    [Fact]
    public void Every_listed_leak_still_exists()
    {
        // A mended leak must leave the list, so it cannot come back unnoticed.
        var all = UpwardReferences().ToHashSet(StringComparer.Ordinal);
        var gone = KnownLeaks.Where(l => !all.Contains(l)).ToList();
        Assert.True(gone.Count == 0, "mended, remove from the list: " + string.Join("; ", gone));
    }
}
