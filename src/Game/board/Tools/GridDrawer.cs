using Engine;
using Game.Core;
using Color = Engine.Color;

namespace Game.Board;

// Scene helpers for looking at the grids while laying out levels; no play code uses them.

public sealed class GridDrawer : Component
{
    private Vector2Int _gridSize = new(5, 5);
    private bool _centerize = true;

    public Vector2Int GridSize { get => _gridSize; init => _gridSize = value; }
    public bool Centerize { get => _centerize; init => _centerize = value; }
}
