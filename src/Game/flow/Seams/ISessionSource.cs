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

/// <summary>No game manager: no session ever starts.</summary>
public sealed class NoSessionSource : ISessionSource
{
    public static readonly NoSessionSource Instance = new();

    private NoSessionSource() { }

    private static readonly ReactiveProperty<Session?> None = new(null);

    public ReadOnlyReactiveProperty<Session?> Session => None;
    public Observable<Session?> OnSessionPreparingAsObservable => Observable.Empty<Session?>();
}
