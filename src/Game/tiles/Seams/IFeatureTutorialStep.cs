namespace Game.Tiles;

/// <summary>A tutorial step a feature brings while it is on.</summary>
public interface IFeatureTutorialStep
{
    string StepName { get; }
}
