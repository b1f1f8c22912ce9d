namespace Game.Tiles;

/// <summary>The tutorial as features add and remove their steps. Without one features bring no steps.</summary>
public interface IFeatureTutorial
{
    /// <summary>Registers a step unless it was completed before.</summary>
    void AddStep(IFeatureTutorialStep step);

    /// <summary>Completes and drops every step of that name.</summary>
    void RemoveStep(string stepName);
}

/// <summary>No tutorial: features bring no steps.</summary>
public sealed class NoFeatureTutorial : IFeatureTutorial
{
    public static readonly NoFeatureTutorial Instance = new();

    private NoFeatureTutorial() { }

    public void AddStep(IFeatureTutorialStep step) { }
    public void RemoveStep(string stepName) { }
}
