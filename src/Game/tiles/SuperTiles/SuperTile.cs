using Engine;

namespace Game;

/// <summary>A super tile built on the board from a recipe: which kind it is, its anchor cell and its rotation.</summary>
public partial class SuperTile : Component
{
    private string _unlockKey = "";
    private HexCoord _hexCoord;
    private int _rotation;

    public string UnlockKey { get => _unlockKey; set => _unlockKey = value ?? ""; }
    public HexCoord HexCoord => _hexCoord;
    public int Rotation => _rotation;

    public void Init(HexCoord hexCoord, int rotation)
    {
        _hexCoord = hexCoord;
        _rotation = rotation;
    }
}
