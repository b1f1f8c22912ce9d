using System.Numerics;
using R3;

namespace Game.Flow;

/// <summary>
/// What the wallet and the advertisement rules read of the game flow beyond its states and session (the game manager
/// implements it). Without one, rewards fly, and turns and placements never restart the idle advertisement.
/// </summary>
public interface IEconomyGameFlow
{
    /// <summary>While set, every award lands at once without flying points (the autoplay tool).</summary>
    bool SilentResourcesCollect { get; }

    /// <summary>Each value of the current session's turn, its value at the session's start included.</summary>
    Observable<int> OnTurnChangedAsObservable { get; }

    /// <summary>The cell position of each applied placement.</summary>
    Observable<Vector3> OnCellPlacementConfirmedAsObservable { get; }
}

/// <summary>No game manager: rewards fly and no turn is ever played.</summary>
public sealed class NoEconomyGameFlow : IEconomyGameFlow
{
    public static readonly NoEconomyGameFlow Instance = new();

    private NoEconomyGameFlow() { }

    public bool SilentResourcesCollect => false;
    public Observable<int> OnTurnChangedAsObservable => Observable.Empty<int>();
    public Observable<Vector3> OnCellPlacementConfirmedAsObservable => Observable.Empty<Vector3>();
}
