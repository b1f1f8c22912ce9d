using System.Numerics;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>
/// What the board features need of the game flow (the game manager implements it). Without one there is no session,
/// the state stays None and awards go nowhere.
/// </summary>
public interface IFeatureFlow
{
    /// <summary>The current session, null on the main menu.</summary>
    ReadOnlyReactiveProperty<Session?> Session { get; }

    /// <summary>A session whose board has been rebuilt and whose decoration has fallen, just before play.</summary>
    Observable<Session> OnSessionPreparedAsObservable { get; }

    ReadOnlyReactiveProperty<GameStates> GameState { get; }

    /// <summary>The new state, after every listener of the change itself has run.</summary>
    Observable<GameStates> OnAfterGameStateChangedAsObservable { get; }

    /// <summary>While set, rewards land at once and no wave is shown (the autoplay tool).</summary>
    bool SilentResourcesCollect { get; }

    BiomeTypes GetCurrentBiome();

    /// <summary>Seconds played in the current session; 0 without one.</summary>
    int GetSessionPlayTime();

    /// <summary>Tiles flying from a viewport point to the tiles counter, landing in the session.</summary>
    void AddTilesInViewportPos(Vector2 vpPos, int count, string placement);

    /// <summary>The turn after each placement.</summary>
    Observable<int> OnTurnChangedAsObservable { get; }

    /// <summary>Stars flying from a board position to the stars counter, landing in the session.</summary>
    void AddScoreInWorldPos(Vector3 worldPos, int count);

    /// <summary>Tiles flying from a board position to the tiles counter, landing in the session.</summary>
    void AddTilesInWorldPos(Vector3 worldPos, int count, string placement);
}

public sealed class NoFeatureFlow : IFeatureFlow
{
    public static readonly NoFeatureFlow Instance = new();

    private NoFeatureFlow() { }

    private static readonly ReactiveProperty<Session?> NoSession = new(null);
    private static readonly ReactiveProperty<GameStates> NoState = new(GameStates.None);

    public ReadOnlyReactiveProperty<Session?> Session => NoSession;
    public Observable<Session> OnSessionPreparedAsObservable => Observable.Empty<Session>();
    public ReadOnlyReactiveProperty<GameStates> GameState => NoState;
    public Observable<GameStates> OnAfterGameStateChangedAsObservable => Observable.Empty<GameStates>();
    public bool SilentResourcesCollect => false;
    public BiomeTypes GetCurrentBiome() => BiomeTypes.Universe;
    public int GetSessionPlayTime() => 0;
    public void AddTilesInViewportPos(Vector2 vpPos, int count, string placement) { }
    public Observable<int> OnTurnChangedAsObservable => Observable.Empty<int>();
    public void AddScoreInWorldPos(Vector3 worldPos, int count) { }
    public void AddTilesInWorldPos(Vector3 worldPos, int count, string placement) { }
}
