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
