using System.Globalization;
using Engine;
using Game.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Board;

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
        if (reader.TokenType != JsonToken.StartObject) return ReadObject(JObject.Load(reader), objectType);
        // What this game writes leads with "Type": a tile or an open cell is then read straight from the stream,
        // without loading the object first. Anything else (points, older saves) is loaded whole.
        if (!reader.Read()) throw new JsonSerializationException("Unexpected end of a grid cell");
        if (reader.TokenType == JsonToken.EndObject) return ReadObject(new JObject(), objectType);
        string first = (string)reader.Value!;
        if (!reader.Read()) throw new JsonSerializationException("Unexpected end of a grid cell");
        if (first == "Type" && reader.Value is long value && value is >= int.MinValue and <= int.MaxValue)
        {
            int kind = (int)value;
            if (kind != (int)GridHexTypes.Poi)
            {
                var record = Create(kind, null);
                if (!objectType.IsInstanceOfType(record))
                {
                    reader.Skip();
                    SkipRest(reader);
                    return Mismatch(kind, objectType);
                }
                SaveJson.PopulateRest(reader, record);
                return record;
            }
        }
        var obj = new JObject { [first] = JToken.ReadFrom(reader) };
        while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
        {
            string name = (string)reader.Value!;
            if (!reader.Read()) break;
            obj[name] = JToken.ReadFrom(reader);
        }
        return ReadObject(obj, objectType);
    }

    private static void SkipRest(JsonReader reader)
    {
        while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
        {
            reader.Read();
            reader.Skip();
        }
    }

    private static object? Mismatch(int kind, Type objectType)
    {
        EngineLog.Warning(string.Format(CultureInfo.InvariantCulture,
            "Grid cell of kind {0} where a {1} was expected; skipped", kind, objectType.Name));
        return null;
    }

    private static object? ReadObject(JObject obj, Type objectType)
    {
        if (!SaveJson.TryGetInt(obj, "Type", out int kind) && !SaveJson.TryGetInt(obj, "GridHexType", out kind))
        {
            EngineLog.Warning(ParseErrorMessage);
            kind = (int)GridHexTypes.Game;
        }
        var record = Create(kind, obj);
        // A list of placed tiles can only hold placed tiles: a cell of another kind in it is dropped, not the whole save.
        if (!objectType.IsInstanceOfType(record)) return Mismatch(kind, objectType);
        SaveJson.Populate(obj, record);
        return record;
    }

    private static GridHexData Create(int kind, JObject? obj)
    {
        switch (kind)
        {
            case (int)GridHexTypes.Game: return new GameHexData();
            case (int)GridHexTypes.Bound: return new BoundHexData();
            case (int)GridHexTypes.Poi:
                int poiType = obj != null && SaveJson.TryGetInt(obj, "PoiType", out int p) ? p : (int)PoiTypes.Cover;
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
