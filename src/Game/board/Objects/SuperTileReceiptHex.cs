namespace Game.Board;

/// <summary>
/// A ghost hex of a laid super-tile recipe: the covers a recipe wants on its cell. The board creates, saves and
/// clears it; the super-tile feature shows whether the tile held over it fits.
/// </summary>
public partial class SuperTileReceiptHex : GridHexBase
{
    private TileCoverScheme _coverScheme;

    /// <summary>The wanted covers, already turned to the recipe's rotation.</summary>
    public TileCoverScheme CoverScheme => _coverScheme;

    public override GridHexTypes GetGriHexType() => GridHexTypes.SuperReceipt;

    public void Init(HexCoord hexCoord, TileCoverScheme coverScheme, GridBehaviour? gridBeh)
    {
        _compositeDisposable.Clear();
        Init(hexCoord, gridBeh);
        _coverScheme = coverScheme;
        OnReceiptInit();
    }

    /// <summary>The super-tile feature follows the board from here.</summary>
    partial void OnReceiptInit();
}
