namespace Game.Flow;

/// <summary>Session saves as the game flow reads and orders them. Without one no save is ever found.</summary>
public interface ISessionSaver
{
    SessionData? LoadLastGame();
    SessionData? LoadSessionByGuid(string guid);
    void SaveCurrentLocation(bool force);

    /// <summary>Forgets which session was played last; the session's own save stays.</summary>
    void ForgotCurrentGame();
}

/// <summary>No saver: no save is ever found or written.</summary>
public sealed class NoSessionSaver : ISessionSaver
{
    public static readonly NoSessionSaver Instance = new();

    private NoSessionSaver() { }

    public SessionData? LoadLastGame() => null;
    public SessionData? LoadSessionByGuid(string guid) => null;
    public void SaveCurrentLocation(bool force) { }
    public void ForgotCurrentGame() { }
}
