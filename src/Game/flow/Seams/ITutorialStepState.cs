using R3;

namespace Game.Flow;

/// <summary>The tutorial as the score line sees it: rewards wait while a step runs. Without one, never.</summary>
public interface ITutorialStepState
{
    ReadOnlyReactiveProperty<bool> IsStepRunning { get; }
}
