using System.Collections;
using System.Globalization;
using System.Runtime.Serialization;
using System.Text;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>
/// An authored tile with a weight, for the predefined generator. Working copies start with multiplier 1, which
/// roll-chance boosters raise; the weight drawn by is base weight × multiplier.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class TileWeightedScheme : TileScheme, IWeighedElement
{
    [JsonProperty("Weight", Order = 1)] private float _weight = 1f;
    private float _weightMult = 1f;

    public TileWeightedScheme() { }

    public TileWeightedScheme(IEnumerable<HexTileSector>? sectors, float weight) : base(sectors)
    {
        _weight = weight;
    }

    /// <summary>A working copy: the same base weight, multiplier 1, sectors of its own.</summary>
    public TileWeightedScheme(TileWeightedScheme copyFrom)
    {
        _weight = copyFrom._weight;
        _weightMult = 1f;
        _sectors = new List<HexTileSector>(copyFrom._sectors.Count);
        foreach (var s in copyFrom._sectors) _sectors.Add(new HexTileSector(s.CoverType, s.GroupID));
    }

    public float GetWeight() => _weight * _weightMult;
    public float GetBaseWeight() => _weight;
    public void SetBaseWeight(float weight) => _weight = weight;
    public float WeightMult => _weightMult;
    public void AddMult(float multDelta) => _weightMult += multDelta;
}
