using System.Globalization;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>Pays stars for the sectors of its cover on the tile placed on it; shows the cover's icon.</summary>
public partial class CoverPoiHex : PoiHexBase
{
    private CoverTypes _coverType;

    public CoverTypes CoverType => _coverType;

    public override PoiTypes GetPoiType() => PoiTypes.Cover;

    public void SetCoverType(CoverTypes coverType)
    {
        _coverType = coverType;
        SetShown("");
    }
}
