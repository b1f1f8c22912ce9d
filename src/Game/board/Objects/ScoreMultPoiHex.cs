using System.Globalization;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>Multiplies the connection reward of the tile placed on it; shows "x" and the multiplier.</summary>
public partial class ScoreMultPoiHex : PoiHexBase
{
    /// <summary>The one multiplier the game gives these points.</summary>
    public const int Multiplier = 2;

    private int _mult;

    public int Mult => _mult;

    public override PoiTypes GetPoiType() => PoiTypes.ScoreMult;

    public void SetMult(int mult)
    {
        _mult = mult;
        SetShown("x" + mult.ToString(CultureInfo.InvariantCulture));
    }
}
