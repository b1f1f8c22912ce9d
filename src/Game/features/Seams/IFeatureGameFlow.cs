using System.Numerics;
using R3;

namespace Game.Features;

/// <summary>
/// What the board features need of the game flow beyond its state and session: the turn changes, the session's
/// seconds of play, and the awards that fly from a board or screen point to their counters. The game manager
/// implements it; without one no turn passes, the play time is 0 and awards go nowhere.
/// </summary>
public interface IFeatureGameFlow
{
    /// <summary>The session's turn number at every change.</summary>
    Observable<int> OnTurnChangedAsObservable { get; }

    /// <summary>Seconds the current session has been played; 0 without one.</summary>
    int GetSessionPlayTime();

    void AddScoreInWorldPos(Vector3 worldPos, int count);

    void AddTilesInWorldPos(Vector3 worldPos, int count, string placement);

    void AddTilesInViewportPos(Vector2 vpPos, int count, string placement);
}

public sealed class NoFeatureGameFlow : IFeatureGameFlow
{
    public static readonly NoFeatureGameFlow Instance = new();

    public Observable<int> OnTurnChangedAsObservable => Observable.Empty<int>();

    public int GetSessionPlayTime() => 0;

    public void AddScoreInWorldPos(Vector3 worldPos, int count) { }

    public void AddTilesInWorldPos(Vector3 worldPos, int count, string placement) { }

    public void AddTilesInViewportPos(Vector2 vpPos, int count, string placement) { }
}
