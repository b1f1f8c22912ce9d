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
