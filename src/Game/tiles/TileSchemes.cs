using System.Collections;
using System.Globalization;
using System.Runtime.Serialization;
using System.Text;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>One sector of an authored tile: its cover and the group (cover element) it belongs to.</summary>
public class HexTileSector
{
    public CoverTypes CoverType;
    public int GroupID;

    public HexTileSector() { }

    public HexTileSector(CoverTypes coverType, int groupId)
    {
        CoverType = coverType;
        GroupID = groupId;
    }
}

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

/// <summary>A piece of a super tile: a scheme at an offset inside the super tile.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class TileSchemeWithGridPos : TileScheme
{
    [JsonProperty("GridPos", Order = 1)] private Vec2Int _gridPos;

    public TileSchemeWithGridPos() { }

    public TileSchemeWithGridPos(IEnumerable<HexTileSector>? sectors, Vec2Int gridPos) : base(sectors)
    {
        _gridPos = gridPos;
    }

    public Vec2Int GridPos => _gridPos;
}

/// <summary>Sector indexes that form one group, with their six-bit pattern built once.</summary>
public class TileSectorGroup
{
    private readonly List<int> _indexes;
    private BitArray? _pattern;

    public TileSectorGroup(IEnumerable<int>? indexes)
    {
        _indexes = indexes != null ? new List<int>(indexes) : new List<int>();
    }

    public IReadOnlyList<int> Indexes => _indexes;

    /// <summary>Bit i set for every index i of 0..5; others are ignored.</summary>
    public BitArray ToPattern()
    {
        if (_pattern != null) return _pattern;
        _pattern = new BitArray(BitArrayExt.SectorCount);
        foreach (int i in _indexes)
            if (i >= 0 && i < BitArrayExt.SectorCount) _pattern[i] = true;
        return _pattern;
    }
}

public static class TileSchemeExt
{
    /// <summary>
    /// The value form: the sector covers, and per sector the pattern of its group. Missing sectors read None with
    /// connection 0; sectors past the sixth are ignored.
    /// </summary>
    public static TileCoverScheme TileCoverScheme(this TileScheme? tileScheme)
    {
        var scheme = new TileCoverScheme();
        if (tileScheme == null) return scheme;
        var sectors = tileScheme.Sectors;
        int n = Math.Min(BitArrayExt.SectorCount, sectors.Count);
        for (int i = 0; i < n; i++) scheme.SetIndex(i, (byte)sectors[i].CoverType);

        Span<int> groupOf = stackalloc int[BitArrayExt.SectorCount];
        for (int i = 0; i < n; i++) groupOf[i] = sectors[i].GroupID;
        for (int i = 0; i < n; i++)
        {
            int mask = 0;
            for (int j = 0; j < n; j++)
                if (groupOf[j] == groupOf[i]) mask |= 1 << j;
            scheme.SetConnections(i, BitArrayExt.ToBitArray((byte)mask));
        }
        return scheme;
    }

    /// <summary>"Forest: 3 | Water: 3": sectors per cover type in order of first appearance.</summary>
    public static string GetCoverString(this TileScheme? tileScheme)
    {
        if (tileScheme == null) return "";
        var sb = new StringBuilder();
        foreach (var pair in tileScheme.GetCoverTypesDict())
        {
            if (sb.Length > 0) sb.Append(" | ");
            sb.Append(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", pair.Key, pair.Value));
        }
        return sb.ToString();
    }
}
