using Game.Core;
using R3;

namespace Game.Tiles;

/// <summary>
/// What the generator, the hand and the hand cells need of the game flow. The game manager implements it; each of
/// them finds it by type when created and, without it, acts as if no session ever starts (no refills, biome 0,
/// rotation 0, turn −1).
/// </summary>
public interface ITileFlow
{
    /// <summary>The current state; a new subscriber hears it at once.</summary>
    ReadOnlyReactiveProperty<GameStates> GameState { get; }

    /// <summary>The new state after every on-change subscriber ran; nothing on subscription.</summary>
    Observable<GameStates> OnAfterGameStateChangedAsObservable { get; }

    /// <summary>The current session (null between sessions): the current value at once, then every new one.</summary>
    Observable<ITileSession?> TileSession { get; }

    /// <summary>Each session once its board and hand are in place (a resumed one after its board was rebuilt).</summary>
    Observable<ITileSession?> OnSessionStartedAsObservable { get; }

    ReadOnlyReactiveProperty<BiomeTypes> CurrentBiome { get; }

    /// <summary>Turn of the tile about to be placed, in sextants.</summary>
    ReadOnlyReactiveProperty<int> CurGameHexRotationSextant { get; }

    /// <summary>The session's tiles left (in-flight ones included), published on every refill request while above 0.</summary>
    Observable<int> FillRequestAsObservable();

    /// <summary>Turns played in the current session; −1 without one.</summary>
    int GetSessionTurnCount();

    /// <summary>Withdraws the tile being placed, if any, before the hand changes its head.</summary>
    void CancelGameHexManipulation();

    /// <summary>Tiles left in the current session, in-flight ones included; 0 without one.</summary>
    int GetSessionTilesCount();

    /// <summary>Lands tiles in the current session at once.</summary>
    void AddTiles(int tileCount, string placement);

    /// <summary>Runs the end-of-turn check: a session out of tiles may end.</summary>
    void CheckIsItEnoughResourcesToPlay();
}

/// <summary>No game flow: no session ever starts (no refills, biome 0, rotation 0, turn -1).</summary>
public sealed class NoTileFlow : ITileFlow
{
    public static readonly NoTileFlow Instance = new();

    private NoTileFlow() { }

    private static readonly ReactiveProperty<GameStates> State = new(GameStates.None);
    private static readonly ReactiveProperty<BiomeTypes> Biome = new();
    private static readonly ReactiveProperty<int> Sextant = new();

    public ReadOnlyReactiveProperty<GameStates> GameState => State;
    public Observable<GameStates> OnAfterGameStateChangedAsObservable => Observable.Empty<GameStates>();
    public Observable<ITileSession?> TileSession => Observable.Return<ITileSession?>(null);
    public Observable<ITileSession?> OnSessionStartedAsObservable => Observable.Empty<ITileSession?>();
    public ReadOnlyReactiveProperty<BiomeTypes> CurrentBiome => Biome;
    public ReadOnlyReactiveProperty<int> CurGameHexRotationSextant => Sextant;
    public Observable<int> FillRequestAsObservable() => Observable.Empty<int>();
    public int GetSessionTurnCount() => -1;
    public void CancelGameHexManipulation() { }
    public int GetSessionTilesCount() => 0;
    public void AddTiles(int tileCount, string placement) { }
    public void CheckIsItEnoughResourcesToPlay() { }
}
