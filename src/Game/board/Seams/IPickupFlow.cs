using System.Numerics;
using R3;

namespace Game.Board;

/// <summary>
/// What collected pickups pay through: stars and tiles that fly from a board point to their counters, and the turn
/// changes an upgrade pickup counts to hide. The game manager implements it; without one nothing is paid and no turn
/// passes.
/// </summary>
public interface IPickupFlow
{
    /// <summary>The session's turn number at every change.</summary>
    Observable<int> OnTurnChangedAsObservable { get; }

    void AddScoreInWorldPos(Vector3 worldPos, int count);

    void AddTilesInWorldPos(Vector3 worldPos, int count, string placement);
}

public sealed class NoPickupFlow : IPickupFlow
{
    public static readonly NoPickupFlow Instance = new();

    public Observable<int> OnTurnChangedAsObservable => Observable.Empty<int>();

    public void AddScoreInWorldPos(Vector3 worldPos, int count) { }

    public void AddTilesInWorldPos(Vector3 worldPos, int count, string placement) { }
}
