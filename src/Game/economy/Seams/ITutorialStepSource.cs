using R3;

namespace Game.Economy;

/// <summary>Whether a tutorial step runs, and when one enters or exits (the tutorial controller implements it).</summary>
public interface ITutorialStepSource
{
    bool IsStepRunning { get; }
    Observable<Unit> OnStepEnterAsObservable { get; }
    Observable<Unit> OnStepExitAsObservable { get; }
}

/// <summary>No tutorial: no step ever runs.</summary>
public sealed class NoTutorialStepSource : ITutorialStepSource
{
    public static readonly NoTutorialStepSource Instance = new();

    private NoTutorialStepSource() { }

    public bool IsStepRunning => false;
    public Observable<Unit> OnStepEnterAsObservable => Observable.Empty<Unit>();
    public Observable<Unit> OnStepExitAsObservable => Observable.Empty<Unit>();
}
