namespace Game.Board;

// The narrow faces the board shows its readers; each member lives in the partial that owns it.
public partial class GridBehaviour : IBoardCells, IBoardPlacementEvents, IBoardBuildEvents, IBoardAreas, IBoardStats, IBoardOpenCells,
    IBoardPois, IBoardPickups, IBoardSuperTiles, IBoardLooks, IBoardConnections, IBoardBounds, IBoardMode,
    IBoardRebuild
{
}
