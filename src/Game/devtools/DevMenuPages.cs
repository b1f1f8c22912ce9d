namespace Game.DevTools;

/// <summary>The pages the menu registers at start, in their order; pages of features not in the game yet are absent.</summary>
public static class DevMenuPages
{
    public static IEnumerable<DevMenuContent> All()
    {
        yield return new GameDevMenuContent();
        yield return new AutoPlayDevMenu();
        yield return new BonusesDevMenuContent();
        yield return new LocalizationDevMenu();
        yield return new SuperTilesDevMenuContent();
        yield return new GenerationDevMenuContent();
        yield return new UIDevMenuContent();
        yield return new CreativesDevMenuContent();
        yield return new RegionsDevMenuContent();
        yield return new UniqueTilesDevMenuContent();
        yield return new DebugDevMenuContent();
        yield return new MonetizationDevMenuContent();
        yield return new CameraControllerDevMenuContent();
    }
}
