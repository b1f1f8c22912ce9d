using Engine;
using Engine.UI;
using Game.Economy;
using Game.Features;
using Game.Tiles;

namespace Game.Tutorial;

/// <summary>
/// Joins the tutorial to "GameScene": its layer (over the popups, under the loading screen and the advertisement
/// overlay), the controller with its own steps under it, and the unique tiles' lesson steps handed to that feature.
/// </summary>
public static class TutorialFeature
{
    public const int CanvasOrder = 900;

    public static TutorialController Build(SceneObject services, SceneObject ui)
    {
        var config = TutorialControllerConfig.Load();
        var canvas = Canvas.Create("TutorialCanvas", CanvasOrder, ui.Transform);
        var root = RectTransform.Create("Tutorial", canvas.RectTransform);
        root.StretchToParent();
        var controller = root.SceneObject.Provide(new TutorialController { Config = config });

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
        // Each feature adds and removes its lessons as it switches on and off.
        foreach (var (feature, steps) in featureSteps)
        {
            switch (feature)
            {
                case "Unique": SceneManager.FindFirst<FeatureUnlockManager>(true)?.Config.AddTutorialSteps(steps); break;
                case "Regions": SceneManager.FindFirst<RegionManager>(true)?.Config.TutorialSteps.AddRange(steps.OfType<IFeatureTutorialStep>()); break;
                case "ProductionSimple": SceneManager.FindFirst<ProductionSimpleManager>(true)?.Config.AddTutorialSteps(steps); break;
                case "ProductionBuildings": SceneManager.FindFirst<QuestManager>(true)?.Config.AddTutorialSteps(steps); break;
                case "Factories": SceneManager.FindFirst<AreaTilesManager>(true)?.Config.AddTutorialSteps(steps); break;
                case "CoverWaves": SceneManager.FindFirst<CoverWaveManager>(true)?.Config.AddTutorialSteps(steps); break;
                case "Bonuses": SceneManager.FindFirst<BonusManager>(true)?.Config.AddTutorialSteps(steps); break;
                default: EngineLog.Warning("tutorial: no feature \"" + feature + "\" takes lessons; its steps are skipped"); break;
            }
        }
        return controller;
    }
}
