using Engine;
using Game.Tiles;

namespace Game.Tutorial;

/// <summary>A step a feature brings: the template the tutorial copies under itself, and the step's name.</summary>
public sealed class TutorialStepTemplate : IFeatureTutorialStep
{
    public TutorialStepTemplate(string stepName, Template template)
    {
        StepName = stepName ?? "";
        Template = template;
    }

    public string StepName { get; }
    public Template Template { get; }
}
