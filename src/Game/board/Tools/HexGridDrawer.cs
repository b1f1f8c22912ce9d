/*
 * Draws six edges per hex in OnEnable, so an edge shared by two hexes is drawn twice; a zero or
 * negative size draws nothing.
 */
using Engine;
using Game.Core;
using Color = Engine.Color;

namespace Game.Board;

/// <summary>Outlines a block of hexes centred on the origin with development lines whenever it is enabled.</summary>
public sealed class HexGridDrawer : Component
{
    private const float LineSeconds = 10f;

    private Vector2Int _gridSize;

    public Vector2Int GridSize { get => _gridSize; init => _gridSize = value; }

    protected override void OnEnable()
    {
        // Width 5 gives 2 and columns -2..2; width 4 also gives 2 but columns -2..1, one more on
        // the negative side.
        int halfX = (int)Math.Floor(_gridSize.X / 2.0);
        int halfY = (int)Math.Floor(_gridSize.Y / 2.0);
        for (int i = 0; i < _gridSize.Y; i++)
        {
            for (int j = 0; j < _gridSize.X; j++)
            {
                var hex = new HexCoord(j - halfX, i - halfY);
                for (int k = 0; k < 6; k++)
                {
                    var a = hex.Corner(k);
                    var b = hex.Corner(k + 1);
                    // The corner's Y becomes world Z, which lays the outline flat at height 0.
                    DebugLines.Line(new System.Numerics.Vector3(a.X, 0f, a.Y), new System.Numerics.Vector3(b.X, 0f, b.Y), Color.White, LineSeconds);
                }
            }
        }
    }
}
