using R3;

namespace Game.Flow;

/// <summary>
/// What the saved lands and the menus read of the save manager. Without one nothing is ever saved and new GUIDs
/// still come from <see cref="SessionGuids"/>.
/// </summary>
public interface ISessionSaveEvents
{
    /// <summary>After the save made when the application pauses, loses focus or quits in the game or results state.</summary>
    Observable<Unit> SaveCallAsObservable { get; }

    /// <summary>The level save entry of every stored session.</summary>
    Observable<SessionInfo> OnSessionSavedAsObservable { get; }

    SessionData? LoadSessionByGuid(string guid);

    string GenerateNewSessionGuid();
}

/// <summary>No saver: nothing is ever saved; new GUIDs still come.</summary>
public sealed class NoSessionSaveEvents : ISessionSaveEvents
{
    public static readonly NoSessionSaveEvents Instance = new();

    private NoSessionSaveEvents() { }

    public Observable<Unit> SaveCallAsObservable => Observable.Empty<Unit>();
    public Observable<SessionInfo> OnSessionSavedAsObservable => Observable.Empty<SessionInfo>();
    public SessionData? LoadSessionByGuid(string guid) => null;
    public string GenerateNewSessionGuid() => SessionGuids.New();
}
