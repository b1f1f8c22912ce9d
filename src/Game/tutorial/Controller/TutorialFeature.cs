using Engine;
using Engine.UI;
using Game.Tiles;

namespace Game.Tutorial;

/// <summary>
/// Joins the tutorial to "GameScene": its layer (over the popups a lesson works in, under any other, under the
/// loading screen and the advertisement overlay), the controller with its own steps under it, and the unique tiles' lesson steps handed to that feature.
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
        foreach (var feature in featureSteps.Keys.Where(f => !FeatureLessons.Takes(f)).ToList())
        {
            EngineLog.Warning("tutorial: no feature \"" + feature + "\" takes lessons; its steps are skipped");
            featureSteps.Remove(feature);
        }
        // Each feature adds and removes its lessons as it switches on and off.
        root.SceneObject.Attach(new FeatureLessons { Steps = featureSteps });
        return controller;
    }
}
