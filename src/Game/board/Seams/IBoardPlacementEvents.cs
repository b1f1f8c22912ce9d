using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>What the board tells its listeners as tiles come, turn and go.</summary>
public interface IBoardPlacementEvents
{
    /// <summary>A hex is written at a cell (placed, restored or taken up for placing).</summary>
    Observable<GameHex> OnGameHexRegisteredAsObservable { get; }

    Observable<GameHex> OnGameHexPlacedAsObservable { get; }

    /// <summary>A frame after the placement, once the board has settled.</summary>
    Observable<GameHex> OnAfterGameHexPlaced { get; }

    Observable<ErasedHex> OnGameHexRemoved { get; }

    Observable<HexCoord> OnGameHexRotatedAsObservable { get; }

    /// <summary>Any change of the hex at a cell, previews included.</summary>
    Observable<HexCoord> OnHexGridUpdatedAsObservable { get; }

    /// <summary>A placed hex's cover level went up or down.</summary>
    Observable<GameHex> OnHexCoverLevelChangeAsObservable { get; }
}
