using R3;

namespace Game.Flow;

/// <summary>The score line as a session follows it (the score manager implements it).</summary>
public interface IScoreSource
{
    /// <summary>The line's score; a new subscriber hears it at once.</summary>
    ReadOnlyReactiveProperty<int> Score { get; }

    /// <summary>The line's total score each time the line fills.</summary>
    Observable<int> OnScoreFillCompleteAsObservable { get; }

    /// <summary>Whether the line runs; while it is off a level is won on the session's stars alone.</summary>
    ReadOnlyReactiveProperty<bool> IsLineOn { get; }
}

/// <summary>No score line: score 0, the line off.</summary>
public sealed class NoScoreSource : IScoreSource
{
    public static readonly NoScoreSource Instance = new();

    private NoScoreSource() { }

    private static readonly ReactiveProperty<int> Zero = new(0);
    private static readonly ReactiveProperty<bool> Off = new(false);

    public ReadOnlyReactiveProperty<int> Score => Zero;
    public Observable<int> OnScoreFillCompleteAsObservable => Observable.Empty<int>();
    public ReadOnlyReactiveProperty<bool> IsLineOn => Off;
}
