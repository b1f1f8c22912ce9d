using Game.Board;
using Game.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.World;

/// <summary>
/// One decoration layout: the board cells it drops ("GameCells", in the saved form of placed tiles) and the cover
/// types its author declares it uses ("ValidCoverTypes"). The name is never part of the text.
/// </summary>
public sealed class DecorationData
{
    private readonly List<GameHexData> _hexes;
    private readonly List<CoverTypes> _coverTypes;

    public DecorationData(List<GameHexData>? hexes, List<CoverTypes>? coverTypes)
    {
        _hexes = hexes ?? new List<GameHexData>();
        _coverTypes = coverTypes ?? new List<CoverTypes>();
    }

    public string Name { get; set; } = "";
    public IReadOnlyList<GameHexData> Hexes => _hexes;
    public IReadOnlyList<CoverTypes> CoverTypes => _coverTypes;

    public void ChangeCoverTypeInHexes(CoverTypes curCoverType, CoverTypes targetCoverType)
    {
        string from = curCoverType.ToString();
        string to = targetCoverType.ToString();
        foreach (var hex in _hexes)
        {
            var covers = hex.CoverData?.Covers;
            if (covers == null) continue;
            foreach (var c in covers)
            {
                if (c == null || c.CoverType != curCoverType) continue;
                c.CoverType = targetCoverType;
                if (c.CoverName != null) c.CoverName = c.CoverName.Replace(from, to, StringComparison.Ordinal);
            }
        }
    }

    public void SetNewCoverTypes(IEnumerable<CoverTypes> newCoverTypes)
    {
        var copy = newCoverTypes.ToList();
        _coverTypes.Clear();
        _coverTypes.AddRange(copy);
    }

    /// <summary>
    /// Reads a layout text. A text that is not JSON, not an object, lacks either array, names a cover type that does
    /// not exist, or fails to read in any other way gives null (logged); it never throws. Cells whose tile does not
    /// read are left out with a warning.
    /// </summary>
    public static DecorationData? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            if (JToken.Parse(json) is not JObject root) return Fail("a layout is not an object");
            if (root["GameCells"] is not JArray cells || root["ValidCoverTypes"] is not JArray covers)
                return Fail("a layout lacks \"GameCells\" or \"ValidCoverTypes\"");
            var coverTypes = covers.ToObject<List<CoverTypes>>() ?? new List<CoverTypes>();
            if (coverTypes.Any(c => !Enum.IsDefined(c))) return Fail("a layout declares an unknown cover type");
            var hexes = new List<GameHexData>();
            foreach (var cell in cells)
            {
                var hex = cell is JObject ? cell.ToObject<GameHexData>() : null;
                if (hex == null || !IsReadableTile(hex.CoverData))
                {
                    GameDebug.LogWarning("LevelDecoration: a layout cell does not read and is left out");
                    continue;
                }
                hexes.Add(hex);
            }
            return new DecorationData(hexes, coverTypes);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException)
        {
            return Fail(e.Message);
        }
    }

    private static bool IsReadableTile(CoverData? data)
    {
        if (data?.Covers == null || data.Covers.Count == 0) return false;
        if (!Enum.IsDefined(data.Rarity) || !Enum.IsDefined(data.Biome)) return false;
        foreach (var c in data.Covers)
            if (c == null || !Enum.IsDefined(c.CoverType) || !Enum.IsDefined(c.BiomeType) || c.Pattern == 0) return false;
        return true;
    }

    private static DecorationData? Fail(string reason)
    {
        GameDebug.LogError(string.Format("Can't deserialize Json file from config: {0}", reason));
        return null;
    }
}
