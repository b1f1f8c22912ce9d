using Game.Core;
using Newtonsoft.Json;

namespace Game.Tutorial;

/// <summary>The help topics, read from the "Help" block of content/tutorial/steps.json.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class TutorialPopupConfig
{
    [JsonProperty("ScreenChangePeriod")] private float _screenChangePeriod = 2f;
    [JsonProperty("Steps", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<TutorialPopupStepConfig?> _steps = new();

    /// <summary>The file's "Help" member laid over the defaults.</summary>
    internal sealed class File
    {
        [JsonProperty("Help")] public TutorialPopupConfig? Help = null;
    }

    public static TutorialPopupConfig Load()
    {
        var file = ContentFile.Load<File>(TutorialControllerConfig.ContentPath);
        var config = file.Help ?? new TutorialPopupConfig();
        config._steps ??= new List<TutorialPopupStepConfig?>();
        return config;
    }

    public float ScreenChangePeriod { get => _screenChangePeriod; init => _screenChangePeriod = value; }
    public IReadOnlyList<TutorialPopupStepConfig?> StepsList { get => _steps; init => _steps = new List<TutorialPopupStepConfig?>(value ?? Array.Empty<TutorialPopupStepConfig?>()); }

    /// <summary>Whether the topic has a picture to show; the openers open nothing for one that has none.</summary>
    public bool HasScreens(TutorialPopupStepTypes stepType) => GetStepConfig(stepType)?.Screens.Count > 0;

    public TutorialPopupStepConfig? GetStepConfig(TutorialPopupStepTypes stepType)
    {
        foreach (var step in _steps)
            if (step != null && step.StepType == stepType) return step;
        return null;
    }
}
