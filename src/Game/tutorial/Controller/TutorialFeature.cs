using Engine;
using Engine.UI;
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
        var controller = root.SceneObject.Attach(new TutorialController { Config = config });

        var uniqueSteps = new List<IFeatureTutorialStep?>();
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
            if (string.Equals(entry.Feature, "Unique", StringComparison.Ordinal)) uniqueSteps.Add(new TutorialStepTemplate(entry.Name, template));
            else template.Instantiate(root.Transform);
        }
        // The unique tiles add and remove their lessons as they switch on and off.
        SceneManager.FindFirst<FeatureUnlockManager>(true)?.Config.AddTutorialSteps(uniqueSteps);
        return controller;
    }
}
