using R3;

namespace Game.Flow;

/// <summary>
/// What the shop reads of the game flow beyond its states (the game manager implements it). Without one no session
/// starts and the game never reports itself loaded, so no offer is shown at start.
/// </summary>
public interface IShopGameFlow
{
    /// <summary>Each started session (null when a start failed).</summary>
    Observable<Session?> OnSessionStartedAsObservable { get; }

    ReadOnlyReactiveProperty<bool> IsGameLoaded { get; }
}

/// <summary>No game flow: never loaded, no sessions.</summary>
public sealed class NoShopGameFlow : IShopGameFlow
{
    public static readonly NoShopGameFlow Instance = new();

    private NoShopGameFlow() { }

    private static readonly ReactiveProperty<bool> Never = new(false);

    public Observable<Session?> OnSessionStartedAsObservable => Observable.Empty<Session?>();
    public ReadOnlyReactiveProperty<bool> IsGameLoaded => Never;
}
