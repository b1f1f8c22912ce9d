using Engine;
using Engine.UI;
using Game.Economy;
using Game.Features;
using Game.Tiles;

namespace Game.Tutorial;

/// <summary>
/// Joins the tutorial to "GameScene": its layer (over the popups a lesson works in, under any other, under the
/// loading screen and the advertisement overlay), the controller with its own steps under it, and the unique tiles' lesson steps handed to that feature.
/// </summary>
public static class TutorialFeature
{
    public const int CanvasOrder = 900;

    // The features that take lessons, by the name the lesson entries give.
    private static readonly Dictionary<string, Action<List<IFeatureTutorialStep?>>> LessonTakers = new(StringComparer.Ordinal)
    {
        ["Unique"] = steps => Dependencies.Find<FeatureUnlockManager>()?.Config.AddTutorialSteps(steps),
        ["Regions"] = steps => Dependencies.Find<RegionManager>()?.Config.TutorialSteps.AddRange(steps.OfType<IFeatureTutorialStep>()),
        ["ProductionSimple"] = steps => Dependencies.Find<ProductionSimpleManager>()?.Config.AddTutorialSteps(steps),
        ["ProductionBuildings"] = steps => Dependencies.Find<QuestManager>()?.Config.AddTutorialSteps(steps),
        ["Factories"] = steps => Dependencies.Find<AreaTilesManager>()?.Config.AddTutorialSteps(steps),
        ["CoverWaves"] = steps => Dependencies.Find<CoverWaveManager>()?.Config.AddTutorialSteps(steps),
        ["Bonuses"] = steps => Dependencies.Find<BonusManager>()?.Config.AddTutorialSteps(steps),
    };

    public static TutorialController Build(SceneObject services, SceneObject ui)
    {
        var config = TutorialControllerConfig.Load();
        var canvas = Canvas.Create("TutorialCanvas", CanvasOrder, ui.Transform);
        var root = RectTransform.Create("Tutorial", canvas.RectTransform);
        root.StretchToParent();
        var controller = root.SceneObject.Provide(new TutorialController { Config = config });
        // What the screens' help buttons open the help through.
        root.SceneObject.Provide<HelpPopupOpener>();
        canvas.SceneObject.Attach(new TutorialLayerOrder { Layer = canvas });

        var featureSteps = new Dictionary<string, List<IFeatureTutorialStep?>>(StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in config.Steps)
        {
            if (!TutorialSteps.IsValid(entry)) continue;
            if (!names.Add(entry!.Name))
            {
                EngineLog.Warning("tutorial: a second step named " + entry.Name + " is skipped");
                continue;
            }
            var template = TutorialSteps.TemplateOf(entry);
            if (string.IsNullOrEmpty(entry.Feature)) template.Instantiate(root.Transform);
            else
            {
                if (!featureSteps.TryGetValue(entry.Feature, out var list)) featureSteps[entry.Feature] = list = new List<IFeatureTutorialStep?>();
                list.Add(new TutorialStepTemplate(entry.Name, template));
            }
        }
        // Each feature adds and removes its lessons as it switches on and off; every feature is built by now.
        foreach (var (feature, steps) in featureSteps)
        {
            if (!LessonTakers.TryGetValue(feature, out var take))
            {
                EngineLog.Warning("tutorial: no feature \"" + feature + "\" takes lessons; its steps are skipped");
                continue;
            }
            take(steps);
        }
        return controller;
    }
}
