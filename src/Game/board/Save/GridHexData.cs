using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

// Saved board cells. A record writes its own members first and then its bases', nearest base first; the cell
// converter adds the kind marker "Type" in front.

/// <summary>The empty root of the saved hexes.</summary>
public class HexData
{
}

/// <summary>A saved cell: its q and r.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class GridHexData : HexData
{
    [JsonProperty("GridPosX", Order = 100)] private int _gridPosX;
    [JsonProperty("GridPosY", Order = 101)] private int _gridPosY;

    /// <summary>The kind of very old saves; the converter reads the key itself, the record never holds it.</summary>
    [Obsolete("The kind lives in the converter's \"Type\" key.")]
    public int GridHexType;

    public GridHexData() { }

    public GridHexData(HexCoord gridPos)
    {
        _gridPosX = gridPos.Q;
        _gridPosY = gridPos.R;
    }

    public HexCoord GridPos => new(_gridPosX, _gridPosY);
}

/// <summary>A placed tile: its turn in whole degrees, its tile and whether it is disabled.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class GameHexData : GridHexData
{
    [JsonProperty("RotDeg", Order = 0)] private int _rotDeg;
    [JsonProperty("CoverData", Order = 1)] private CoverData? _coverData;
    [JsonProperty("IsDisabled", Order = 2)] private bool _isDisabled;

    public GameHexData() { }

    public GameHexData(HexCoord gridPos, int rotDeg, CoverData? coverData, bool isDisabled) : base(gridPos)
    {
        _rotDeg = rotDeg;
        _coverData = coverData;
        _isDisabled = isDisabled;
    }

    public int RotDeg => _rotDeg;
    public CoverData? CoverData => _coverData;
    public bool IsDisabled => _isDisabled;
}

/// <summary>An open cell: the placements it lived through and the charge it gathered.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class BoundHexData : GridHexData
{
    [JsonProperty("LifeTime", Order = 0)] private int _lifeTime;
    [JsonProperty("Charge", Order = 1)] private int _charge;

    public BoundHexData() { }

    public BoundHexData(HexCoord gridPos, int lifeTime, int charge) : base(gridPos)
    {
        _lifeTime = lifeTime;
        _charge = charge;
    }

    public int LifeTime => _lifeTime;
    public int Charge => _charge;
}

/// <summary>A point of interest; its kind decides the record class when read.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class PoiData : GridHexData
{
    [JsonProperty("PoiType", Order = 50)] private int _poiType;

    public PoiData() { }

    public PoiData(HexCoord gridPos, PoiTypes poiType) : base(gridPos)
    {
        _poiType = (int)poiType;
    }

    public PoiTypes PoiType => (PoiTypes)_poiType;
}

[JsonObject(MemberSerialization.OptIn)]
public class CoverPoiData : PoiData
{
    [JsonProperty("CoverType", Order = 0)] private int _coverType;

    public CoverPoiData() { }

    public CoverPoiData(HexCoord gridPos, CoverTypes coverType) : base(gridPos, PoiTypes.Cover)
    {
        _coverType = (int)coverType;
    }

    public CoverTypes CoverType => (CoverTypes)_coverType;
}

[JsonObject(MemberSerialization.OptIn)]
public class TilePoiData : PoiData
{
    [JsonProperty("Amount", Order = 0)] private int _amount;

    public TilePoiData() { }

    public TilePoiData(HexCoord gridPos, int amount) : base(gridPos, PoiTypes.Tile)
    {
        _amount = amount;
    }

    public int Amount => _amount;
}

[JsonObject(MemberSerialization.OptIn)]
public class ScoreMultPoiData : PoiData
{
    [JsonProperty("Mult", Order = 0)] private int _mult;

    public ScoreMultPoiData() { }

    public ScoreMultPoiData(HexCoord gridPos, int mult) : base(gridPos, PoiTypes.ScoreMult)
    {
        _mult = mult;
    }

    public int Mult => _mult;
}
