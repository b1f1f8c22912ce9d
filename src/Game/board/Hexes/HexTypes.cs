using Engine;

namespace Game.Board;

public enum GridHexTypes
{
    Game = 0,
    Bound = 1,
    Poi = 2,
    SuperReceipt = 3,
}

/// <summary>Where a hex is shown; its cover pieces pick their look by it.</summary>
public enum HexPlaces
{
    Pool = 0,
    TileHand = 1,
    Placing = 2,
    Field = 3,
    Preview = 4,
}

public enum HexCellMovingStates
{
    Moving = 0,
    Placed = 1,
}

/// <summary>A piece under a hex's visual root that is told where the hex is shown (the cover pieces).</summary>
public interface IHexPlaceListener
{
    void SetPlace(HexPlaces place);
}

/// <summary>
/// Dresses a hex's visual root when a hex object is built from a template. The board's own templates build bare
/// hexes (a headless hex needs no mesh); the visuals give the templates a factory that adds meshes and covers.
/// </summary>
public interface IHexVisualFactory
{
    void Build(HexBase hex, SceneObject visualRoot);
}
