using Engine;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>A weighted factory pattern: hex offsets around the factory (X = q, Y = r).</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class TileAreaWeighted : IWeighedElement
{
    [JsonProperty("Weight")] private float _weight = 1f;
    [JsonProperty("Area", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<Vector2Int> _area = new();

    public TileAreaWeighted() { }

    public TileAreaWeighted(float weight, IEnumerable<Vector2Int>? area)
    {
        _weight = weight;
        _area = area != null ? new List<Vector2Int>(area) : new List<Vector2Int>();
    }

    public float Weight => _weight;
    public IReadOnlyList<Vector2Int> Area => _area ??= new List<Vector2Int>();

    public float GetWeight() => _weight;

    /// <summary>The offsets as hex coordinates.</summary>
    public List<HexCoord> ToHexArea()
    {
        var result = new List<HexCoord>(Area.Count);
        foreach (var v in Area) result.Add(new HexCoord(v.X, v.Y));
        return result;
    }

    /// <summary>Whether no offset repeats (the authoring check of a pattern).</summary>
    public static bool MustBeUniq(IReadOnlyList<Vector2Int>? area)
    {
        if (area == null) return true;
        var seen = new HashSet<Vector2Int>();
        foreach (var v in area)
            if (!seen.Add(v)) return false;
        return true;
    }
}
