using R3;

namespace Game.Economy;

/// <summary>Whether a tutorial step runs, and when one enters or exits (the tutorial controller implements it).</summary>
public interface ITutorialStepSource
{
    bool IsStepRunning { get; }
    Observable<Unit> OnStepEnterAsObservable { get; }
    Observable<Unit> OnStepExitAsObservable { get; }
}
