using System.Globalization;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

// Records that special tiles carry for the board features (factories, production buildings, cover waves).
// The features own their behaviour; these classes are partial so that they can grow beside it.

/// <summary>Area quest of a factory tile: the pattern offsets of its area, unrotated.</summary>
public partial class HexAreaData
{
    public CoverTypes CoverType;
    public List<HexCoord>? Area;
    public int TotalProgress;
    public int TurnPlaced;
    public int GameTimePlaced;
    private bool _placed;

    public bool Placed
    {
        get => _placed;
        set => _placed = value;
    }
}
