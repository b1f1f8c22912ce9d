using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>Saved form of one predefined tile: [q, r], flag bits and the sector covers in order.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class PredefinedHexTileData
{
    [JsonProperty("_pos")] private List<int> _pos = new();
    [JsonProperty("_intFlags")] private int _intFlags;
    [JsonProperty("_coverTypes")] private List<int> _coverTypes = new();

    public PredefinedHexTileData()
    {
    }

    public PredefinedHexTileData(HexCoord hexCoord, int flags, IEnumerable<int>? coverTypes)
    {
        _pos = new List<int> { hexCoord.Q, hexCoord.R };
        _intFlags = flags;
        _coverTypes = coverTypes != null ? new List<int>(coverTypes) : new List<int>();
    }

    public IReadOnlyList<int> CoverTypes => _coverTypes;

    /// <summary>The cell; the zero cell unless the position holds exactly two values.</summary>
    public HexCoord GetHexCoord() => _pos is { Count: 2 } ? new HexCoord(_pos[0], _pos[1]) : HexCoord.Zero;

    public GridHex ToGridHex() => new(GetHexCoord(), _coverTypes, _intFlags);

    public PredefinedTileFlags GetFlags() => (PredefinedTileFlags)_intFlags;

    public TileCoverScheme GetTileCoverScheme() => new(_coverTypes);
}
