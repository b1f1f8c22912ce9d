using System.Numerics;
using R3;

namespace Game.Flow;

/// <summary>The pending tile as the HUD and the tutorial steer it: what is pending, confirming or withdrawing it,
/// whether tiles may be taken and turned, and the turns it completes.</summary>
public interface IPlacementControl
{
    ReadOnlyReactiveProperty<CreateModes> CreateMode { get; }

    /// <summary>How the next tile is chosen (the hand's queue or at random).</summary>
    ReadOnlyReactiveProperty<GameHandlingModes> HandlingMode { get; }

    /// <summary>A pending tile was placed (or an erase done), at its cell's ground position.</summary>
    Observable<Vector3> OnCellPlacementConfirmedAsObservable { get; }

    /// <summary>A pending tile was withdrawn, at its cell's ground position.</summary>
    Observable<Vector3> OnCellPlacementCanceledAsObservable { get; }

    /// <summary>The session's turn count after each placement.</summary>
    Observable<int> OnTurnChangedAsObservable { get; }

    /// <summary>Places the pending tile, or erases the hex selected for erasing.</summary>
    void ApplyGameHexManipulation();

    /// <summary>Withdraws the pending tile (its open cell comes back) or ends erasing.</summary>
    void CancelGameHexManipulation();

    void SetTileCreationEnabled(bool isEnabled);

    void SetTileRotationEnabled(bool isEnabled);
}
