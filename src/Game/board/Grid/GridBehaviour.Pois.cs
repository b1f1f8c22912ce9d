using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Board;

// Points of interest: one per empty cell, created from the configuration's template of their kind.
public partial class GridBehaviour
{
    private readonly ReactiveDictionary<HexCoord, PoiHexBase> _poiHexes = new();

    public ReactiveDictionary<HexCoord, PoiHexBase> PoiHexes => _poiHexes;

    public void CreateCoverPoiHex(HexCoord hexCoord, CoverTypes coverType)
    {
        var poi = CreatePoiHex(hexCoord, PoiTypes.Cover);
        if (poi is CoverPoiHex cover) cover.SetCoverType(coverType);
        RegisterPoi(hexCoord, poi);
    }

    public void CreateTilePoiHex(HexCoord hexCoord, int tilesAmount)
    {
        var poi = CreatePoiHex(hexCoord, PoiTypes.Tile);
        if (poi is TilePoiHex tile) tile.SetAmount(tilesAmount);
        RegisterPoi(hexCoord, poi);
    }

    public void CreateScoreMultPoiHex(HexCoord hexCoord, int mult)
    {
        var poi = CreatePoiHex(hexCoord, PoiTypes.ScoreMult);
        if (poi is ScoreMultPoiHex scoreMult) scoreMult.SetMult(mult);
        RegisterPoi(hexCoord, poi);
    }

    /// <summary>A point of the kind at the cell's centre; null on a cell holding a point or a registered hex, or without a template.</summary>
    public PoiHexBase? CreatePoiHex(HexCoord hexCoord, PoiTypes poiType)
    {
        if (_poiHexes.ContainsKey(hexCoord) || _gameHexes.ContainsKey(hexCoord)) return null;
        var template = Config.GetPoiPrefab(poiType);
        if (template == null) return null;
        // Not a child of the board: the marker stands in the scene on its own.
        var obj = template.Instantiate(hexCoord.WorldPosition(), Quaternion.Identity);
        var poi = obj.GetComponent<PoiHexBase>();
        if (poi == null)
        {
            GameDebug.LogError("GridBehaviour: the template of point kind " + poiType + " holds no point of interest");
            SceneObject.Destroy(obj);
            return null;
        }
        poi.Init(hexCoord, this);
        return poi;
    }

    public void RegisterPoi(HexCoord hexCoord, PoiHexBase? poiHex)
    {
        if (poiHex == null) return;
        _poiHexes[hexCoord] = poiHex;
    }

    public PoiHexBase? GetPoiHex(HexCoord gridPos) => _poiHexes.TryGetValue(gridPos, out var poi) ? poi : null;

    /// <summary>The multiplier of a score-multiplier point at the cell; 0 when the cell has none.</summary>
    public int GetPoiScoreMult(HexCoord gridPos) => GetPoiHex(gridPos) is ScoreMultPoiHex scoreMult ? scoreMult.Mult : 0;

    /// <summary>Destroys and forgets the point at a cell, if any.</summary>
    public void RemovePoi(HexCoord gridPos)
    {
        if (!_poiHexes.TryGetValue(gridPos, out var poi)) return;
        DestroyHex(poi);
        _poiHexes.Remove(gridPos);
    }

    /// <summary>Destroys every point of interest.</summary>
    public void CleanPoi()
    {
        for (int i = 0; i < _poiHexes.Count; i++) DestroyHex(_poiHexes.GetAt(i).Value);
        _poiHexes.Clear();
    }
}
