using R3;

namespace Game.Board;

/// <summary>The whole board taken down, rebuilt from a record or copied into one.</summary>
public interface IBoardRebuild
{
    /// <summary>How far a rebuild has come, 0 to 1, for the loading screen.</summary>
    ReadOnlyReactiveProperty<float> LoadingProgress { get; }

    /// <summary>Empties the board. The current hex, the preview, the pickups, the grid box and the start cell stay.</summary>
    void ClearGrid();

    /// <summary>Clears and rebuilds the board from a record (a fresh board without one) over frames.</summary>
    Task RestartGrid(GridData? gridData, GridModes targetGridMode, CancellationTokenSource? cancellationTokenSource);

    /// <summary>A snapshot of the board for the session save; later changes to the board do not reach it.</summary>
    GridData ExportGridData();
}
