using Game.Core;

namespace Game.Flow;

/// <summary>
/// What a session start needs of the game manager, which owns the state and the current session: the state changes,
/// the new session in place of the old one, the session's announcements, and the checks the level start runs.
/// </summary>
public interface IGameSessionHost : IGameStateSource
{
    void SetGameState(GameStates state);

    /// <summary>The new session becomes the current one; the one it replaces is disposed.</summary>
    void ReplaceSession(Session session);

    /// <summary>The board is about to be rebuilt for the session.</summary>
    void AnnounceSessionPreparing(Session session);

    /// <summary>The board and its decoration are ready; the Game state comes next.</summary>
    void AnnounceSessionPrepared(Session session);

    /// <summary>Play begins with the current session.</summary>
    void AnnounceSessionStarted();

    /// <summary>The first screen (or a later start or exit) has come up.</summary>
    void MarkGameLoaded();

    /// <summary>Keeps the current session's landed stars as the best score when they beat it.</summary>
    void UpdateBestScore();

    /// <summary>The end-of-turn check: can play go on?</summary>
    void CheckIsItEnoughResourcesToPlay();

    /// <summary>Watching a saved land: no open cells, nothing pending.</summary>
    void StartSpectatorMode();
}
