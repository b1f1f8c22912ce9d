/*
 * Supplies the default page set that DevMenu enumerates once at start. The order matters, because
 * pages create their nodes as they are built, so earlier pages place theirs first.
 */
namespace Game.DevTools;

/// <summary>The pages the menu registers at start, in their order.</summary>
public static class DevMenuPages
{
    /// <summary>
    /// An iterator, so each page is constructed only when the menu asks for it, after the previous
    /// one has been registered and built. Every enumeration makes new page objects.
    /// </summary>
    public static IEnumerable<DevMenuContent> All()
    {
        yield return new GameDevMenuContent();
        yield return new AutoPlayDevMenu();
        yield return new QuestDevMenu();
        yield return new ProductionSimpleDevMenu();
        yield return new BonusesDevMenuContent();
        yield return new LocalizationDevMenu();
        yield return new SkillsDevMenuContent();
        yield return new SuperTilesDevMenuContent();
        yield return new GenerationDevMenuContent();
        yield return new TutorialDevMenuContent();
        yield return new UIDevMenuContent();
        yield return new CreativesDevMenuContent();
        yield return new RegionsDevMenuContent();
        yield return new UniqueTilesDevMenuContent();
        yield return new AreaTilesDevMenuContent();
        yield return new DebugDevMenuContent();
        yield return new MonetizationDevMenuContent();
        yield return new LevelDecorationDevMenuContent();
        yield return new RoadsDevMenuContent();
        yield return new ShopDevMenuContent();
        yield return new CoverWaveDevMenuContent();
        yield return new CameraControllerDevMenuContent();
    }
}
