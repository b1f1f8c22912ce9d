using Engine;
using Game.Board;

namespace Game.Tiles;

/// <summary>A super tile built on the board from a recipe: which kind it is, its recipe, its anchor cell and its rotation.</summary>
public partial class SuperTile : Component
{
    private string _unlockKey = "";
    private SuperTileScheme _scheme = new();
    private HexCoord _hexCoord;
    private int _rotation;

    public string UnlockKey { get => _unlockKey; set => _unlockKey = value ?? ""; }
    public SuperTileScheme Scheme { get => _scheme; set => _scheme = value ?? new SuperTileScheme(); }
    public HexCoord HexCoord => _hexCoord;
    public int Rotation => _rotation;

    public void Init(HexCoord hexCoord, int rotation)
    {
        _hexCoord = hexCoord;
        _rotation = rotation;
    }

    /// <summary>The cells it covers: the anchor plus each recipe offset, turned about the anchor.</summary>
    public IEnumerable<HexCoord> CoveredCells()
    {
        foreach (var tile in _scheme.Tiles)
            yield return (_hexCoord + tile.GridPos.ToHexCoord()).RotateAround(_hexCoord, _rotation);
    }
}
