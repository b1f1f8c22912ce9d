namespace Game.Tutorial;

/// <summary>What the autoplay bot needs of the tutorial: the running step, its text box, and completing it.</summary>
public interface IBotTutorial
{
    /// <summary>The running step, or null.</summary>
    object? CurrentStep { get; }

    /// <summary>Hides the running step's text box; false when it shows none.</summary>
    bool HideCurrentTextBox();

    void CompleteCurrentStep();
}

/// <summary>No tutorial: never a running step.</summary>
public sealed class NoBotTutorial : IBotTutorial
{
    public static readonly NoBotTutorial Instance = new();

    private NoBotTutorial() { }

    public object? CurrentStep => null;
    public bool HideCurrentTextBox() => false;
    public void CompleteCurrentStep() { }
}
