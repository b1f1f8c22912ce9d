using Game.Core;
using R3;

namespace Game.Board;

/// <summary>
/// What the board needs of the game flow: the state changes, the current session, the biome and the rotation of the
/// tile about to be placed. The game manager implements it; the board finds it by type when it is created and runs
/// without it (no state wiring) when there is none.
/// </summary>
public interface IBoardGameFlow
{
    /// <summary>The new state, before the state value changes.</summary>
    Observable<GameStates> OnBeforeGameStateChangedAsObservable { get; }

    /// <summary>The new state, after every on-change subscriber ran.</summary>
    Observable<GameStates> OnAfterGameStateChangedAsObservable { get; }

    /// <summary>The current session (null between sessions): the current value at once, then every new one.</summary>
    Observable<IBoardSession?> BoardSession { get; }

    ReadOnlyReactiveProperty<BiomeTypes> CurrentBiome { get; }

    /// <summary>Turn of the tile about to be placed, in sextants.</summary>
    ReadOnlyReactiveProperty<int> CurGameHexRotationSextant { get; }

    /// <summary>The same turn in degrees about the vertical (sextant × −60).</summary>
    ReadOnlyReactiveProperty<float> CurGameHexRotationEuler { get; }

    /// <summary>Sets both rotation values from a sextant.</summary>
    void SetCurrentTileSextantRotation(int sextant);

    /// <summary>The view's turn about the vertical in degrees; a flow that never turns the view answers 0.</summary>
    ReadOnlyReactiveProperty<float> CameraRotation => NoCameraRotation;

    private static readonly ReadOnlyReactiveProperty<float> NoCameraRotation = new ReactiveProperty<float>(0f);
}

/// <summary>No game flow: no states, no session, biome 0, no turn.</summary>
public sealed class NoBoardGameFlow : IBoardGameFlow
{
    public static readonly NoBoardGameFlow Instance = new();

    private NoBoardGameFlow() { }

    private static readonly ReactiveProperty<BiomeTypes> Biome = new();
    private static readonly ReactiveProperty<int> Sextant = new();
    private static readonly ReactiveProperty<float> Euler = new();

    public Observable<GameStates> OnBeforeGameStateChangedAsObservable => Observable.Empty<GameStates>();
    public Observable<GameStates> OnAfterGameStateChangedAsObservable => Observable.Empty<GameStates>();
    public Observable<IBoardSession?> BoardSession => Observable.Return<IBoardSession?>(null);
    public ReadOnlyReactiveProperty<BiomeTypes> CurrentBiome => Biome;
    public ReadOnlyReactiveProperty<int> CurGameHexRotationSextant => Sextant;
    public ReadOnlyReactiveProperty<float> CurGameHexRotationEuler => Euler;
    public void SetCurrentTileSextantRotation(int sextant) { }
}
