/*
 * Ties a hex to a board cell: Init stores the coordinate, its world position and the board, which
 * may be null, and until Init runs the getters return default values.
 */
using System.Numerics;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>A hex that sits on the board at a cell.</summary>
public abstract class GridHexBase : HexBase
{
    private HexCoord _gridPos;
    private Vector3 _worldPos;
    protected GridBehaviour? _gridBehaviour;

    public HexCoord GridPos => _gridPos;
    public Vector3 WorldPos => _worldPos;
    public GridBehaviour? GridBehaviour => _gridBehaviour;

    public abstract GridHexTypes GetGriHexType();

    public virtual void Init(HexCoord hexCoord, GridBehaviour? gridBeh)
    {
        _gridPos = hexCoord;
        _worldPos = hexCoord.WorldPosition();
        _gridBehaviour = gridBeh;
    }
}
