using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>A predefined layout: its tiles and the cover types it uses. The lists given are kept, not copied.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class PredefinedSchemeData
{
    [JsonProperty("_hexes")] private List<PredefinedHexTileData> _hexes;
    [JsonProperty("_coverTypes")] private List<int> _coverTypes;

    [JsonConstructor]
    public PredefinedSchemeData(List<int>? coverTypes, List<PredefinedHexTileData>? hexes)
    {
        _coverTypes = coverTypes ?? new List<int>();
        _hexes = hexes ?? new List<PredefinedHexTileData>();
    }

    public List<PredefinedHexTileData> Hexes => _hexes;
    public List<int> CoverTypes => _coverTypes;
}
