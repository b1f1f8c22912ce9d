using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game;

/// <summary>
/// Writes and reads the saved board cells. A cell is written with its kind first ("Type": 0 placed tile, 1 open cell,
/// 2 point of interest); a reader picks the record class from "Type", or from "GridHexType" in older saves, and a
/// point's class from "PoiType".
/// </summary>
public sealed class GridHexDataConverter : JsonConverter
{
    public const string ParseErrorMessage = "Error parsing grid pos";

    public override bool CanConvert(Type objectType) => typeof(GridHexData).IsAssignableFrom(objectType);

    /// <summary>The kind marker of a record; none for a bare cell record.</summary>
    public static int? GetKind(GridHexData? data) => data switch
    {
        GameHexData => (int)GridHexTypes.Game,
        BoundHexData => (int)GridHexTypes.Bound,
        PoiData => (int)GridHexTypes.Poi,
        _ => null,
    };

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is not GridHexData cell)
        {
            writer.WriteNull();
            return;
        }
        SaveJson.WriteMembers(writer, cell, GetKind(cell));
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        var obj = JObject.Load(reader);
        if (!SaveJson.TryGetInt(obj, "Type", out int kind) && !SaveJson.TryGetInt(obj, "GridHexType", out kind))
        {
            GameDebug.LogError(ParseErrorMessage);
            kind = (int)GridHexTypes.Game;
        }
        var record = Create(kind, obj);
        // A list of placed tiles can only hold placed tiles: a cell of another kind in it is dropped, not the whole save.
        if (!objectType.IsInstanceOfType(record))
        {
            GameDebug.LogError(string.Format(CultureInfo.InvariantCulture,
                "Grid cell of kind {0} where a {1} was expected; skipped", kind, objectType.Name));
            return null;
        }
        SaveJson.Populate(obj, record);
        return record;
    }

    private static GridHexData Create(int kind, JObject obj)
    {
        switch (kind)
        {
            case (int)GridHexTypes.Game: return new GameHexData();
            case (int)GridHexTypes.Bound: return new BoundHexData();
            case (int)GridHexTypes.Poi:
                int poiType = SaveJson.TryGetInt(obj, "PoiType", out int p) ? p : (int)PoiTypes.Cover;
                return poiType switch
                {
                    (int)PoiTypes.ScoreMult => new ScoreMultPoiData(),
                    (int)PoiTypes.Tile => new TilePoiData(),
                    (int)PoiTypes.Cover => new CoverPoiData(),
                    _ => new PoiData(),
                };
            default: return new GridHexData();
        }
    }
}
