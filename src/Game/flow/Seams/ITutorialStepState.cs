using R3;

namespace Game.Flow;

/// <summary>The tutorial as the score line sees it: rewards wait while a step runs. Without one, never.</summary>
public interface ITutorialStepState
{
    ReadOnlyReactiveProperty<bool> IsStepRunning { get; }
}

/// <summary>No tutorial: no step ever runs.</summary>
public sealed class NoTutorialStepState : ITutorialStepState
{
    public static readonly NoTutorialStepState Instance = new();

    private NoTutorialStepState() { }

    private static readonly ReactiveProperty<bool> Never = new(false);

    public ReadOnlyReactiveProperty<bool> IsStepRunning => Never;
}
