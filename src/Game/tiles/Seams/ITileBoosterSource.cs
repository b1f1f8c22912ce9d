using R3;

namespace Game.Tiles;

/// <summary>
/// What the generator needs of the boosters. Handlers that are <see cref="IRollChanceBooster"/> raise the chance of
/// their cover type; others are ignored.
/// </summary>
public interface ITileBoosterSource
{
    /// <summary>A booster's handler each time it is added or picked again, after the handler was updated.</summary>
    Observable<object> OnBoosterAddedAsObservable { get; }

    /// <summary>The session's active handlers.</summary>
    IEnumerable<object> ActiveBoosterHandlers { get; }
}

/// <summary>No boosters: none active.</summary>
public sealed class NoTileBoosterSource : ITileBoosterSource
{
    public static readonly NoTileBoosterSource Instance = new();

    private NoTileBoosterSource() { }

    public Observable<object> OnBoosterAddedAsObservable => Observable.Empty<object>();
    public IEnumerable<object> ActiveBoosterHandlers => Array.Empty<object>();
}
