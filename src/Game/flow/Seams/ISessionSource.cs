using R3;

namespace Game.Flow;

/// <summary>The current session and its start (the game manager implements it).</summary>
public interface ISessionSource
{
    /// <summary>The current session, null on the main menu.</summary>
    ReadOnlyReactiveProperty<Session?> Session { get; }

    /// <summary>A session whose board was just cleared, before it is rebuilt.</summary>
    Observable<Session?> OnSessionPreparingAsObservable { get; }
}

/// <summary>No game flow: never a session.</summary>
public sealed class NoSessionSource : ISessionSource
{
    public static readonly NoSessionSource Instance = new();

    private static readonly ReactiveProperty<Session?> NoSession = new(null);

    public ReadOnlyReactiveProperty<Session?> Session => NoSession;

    public Observable<Session?> OnSessionPreparingAsObservable => Observable.Empty<Session?>();
}
