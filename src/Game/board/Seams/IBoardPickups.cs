/*
 * Lets callers drop score, tile and upgrade pickups, look them up by cell and observe additions
 * and removals.
 */
using System.Numerics;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>The pickups lying on the board, and dropping new ones.</summary>
public interface IBoardPickups
{
    /// <summary>
    /// Keyed by cell, with a list because several pickups can share one.
    /// </summary>
    ReactiveDictionary<HexCoord, List<PickUp>> ActivePickups { get; }

    void SpawnScorePickUp(Vector3 worldPos, CoverTypes coverType, int rewardAmount, int bornGameTime, bool exactLocation);

    void SpawnTilePickUp(Vector3 worldPos, int amount, int bornGameTime, bool exactLocation);

    /// <summary>
    /// The caller passes the cell too, unlike the other two spawns.
    /// </summary>
    void SpawnUpgradePickUp(Vector3 worldPos, HexCoord gridPos, int bornGameTime);

    Observable<PickUp> OnPickupAddedAsObservable { get; }

    Observable<PickUp> OnPickupRemovedAsObservable { get; }
}
