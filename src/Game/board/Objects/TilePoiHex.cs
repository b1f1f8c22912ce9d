/*
 * Holds a tile reward's amount and shows it as culture-independent text.
 */
using System.Globalization;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>Pays extra tiles; shows the amount.</summary>
public partial class TilePoiHex : PoiHexBase
{
    private int _amount;

    public int Amount => _amount;

    public override PoiTypes GetPoiType() => PoiTypes.Tile;

    public void SetAmount(int amount)
    {
        // Stored before SetShown, which notifies listeners at once.
        _amount = amount;
        SetShown(amount.ToString(CultureInfo.InvariantCulture));
    }
}
