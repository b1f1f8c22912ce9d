namespace Game.Screens;

/// <summary>One step of the help popup, as its button shows it.</summary>
public interface IHelpStepConfig
{
    string StepName { get; }
    int StepType { get; }
}
