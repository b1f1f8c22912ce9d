using Game.Screens;
using Newtonsoft.Json;

namespace Game.Tutorial;

/// <summary>A help topic: its caption on a help button, its kind, and its pictures in order.</summary>
public sealed class TutorialPopupStepConfig : IHelpStepConfig
{
    public string StepName = "";
    public TutorialPopupStepTypes StepType;
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)] public List<HelpScreen?> Screens = new();

    string IHelpStepConfig.StepName => StepName;
    int IHelpStepConfig.StepType => (int)StepType;
}
