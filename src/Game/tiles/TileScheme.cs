using System.Collections;
using System.Globalization;
using System.Runtime.Serialization;
using System.Text;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>A tile spelled out sector by sector (sector i at index i); sectors of one group form one element.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class TileScheme
{
    [JsonProperty("Sectors", Order = 0, ObjectCreationHandling = ObjectCreationHandling.Replace)]
    protected List<HexTileSector> _sectors = new();

    public TileScheme() { }

    public TileScheme(IEnumerable<HexTileSector>? sectors)
    {
        if (sectors != null) _sectors = new List<HexTileSector>(sectors.Where(s => s != null));
    }

    public IReadOnlyList<HexTileSector> Sectors => _sectors;

    /// <summary>A check for authored data: the list exists and holds exactly six sectors.</summary>
    public static bool MustBeSix(List<HexTileSector>? sectors) => sectors != null && sectors.Count == 6;

    /// <summary>Sectors per cover type, in order of first appearance.</summary>
    public Dictionary<CoverTypes, int> GetCoverTypesDict()
    {
        var result = new Dictionary<CoverTypes, int>();
        foreach (var s in _sectors)
        {
            result.TryGetValue(s.CoverType, out int n);
            result[s.CoverType] = n + 1;
        }
        return result;
    }

    public bool HasCoverType(CoverTypes coverType)
    {
        foreach (var s in _sectors)
            if (s.CoverType == coverType) return true;
        return false;
    }

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context)
    {
        _sectors ??= new List<HexTileSector>();
        _sectors.RemoveAll(s => s == null);
    }
}
