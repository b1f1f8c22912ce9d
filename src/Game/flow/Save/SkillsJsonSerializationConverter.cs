using System.Globalization;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Flow;

/// <summary>
/// Writes a skill record as its members followed by "Type"; reads one by its "SkillType" (2 hint, 1 stash, 0 or
/// missing eraser). Any other type, or one that is not a whole number, gives no record. "Type" is never read.
/// </summary>
public sealed class SkillsJsonSerializationConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => typeof(SkillSaveData).IsAssignableFrom(objectType);

    public override bool CanRead => true;

    public override bool CanWrite => true;

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is not SkillSaveData record)
        {
            writer.WriteNull();
            return;
        }
        var token = JToken.FromObject(record, serializer);
        if (token is JObject obj) obj.Add("Type", record.SkillType);
        token.WriteTo(writer);
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        if (JToken.ReadFrom(reader) is not JObject obj)
        {
            EngineLog.Warning("Skills save: a record is not an object and is skipped");
            return null;
        }
        SkillSaveData? record = ReadType(obj) switch
        {
            0 => new EraserSaveData(),
            1 => new StashSaveData(),
            2 => new HintSaveData(),
            _ => null,
        };
        if (record == null) return null;

        record.Usages = ReadCount(obj, "Usages");
        record.Charges = ReadCount(obj, "Charges");
        if (record is StashSaveData stash)
        {
            stash.IsSpent = obj["IsSpent"] is JValue { Type: JTokenType.Boolean } spent && (bool)spent;
            stash.CoverData = ReadCover(obj["CoverData"], serializer);
        }
        return record;
    }

    private static int? ReadType(JObject obj)
    {
        var token = obj["SkillType"];
        if (token == null || token.Type == JTokenType.Null) return 0;
        if (token.Type == JTokenType.Integer && long.TryParse(token.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long type)
            && type is >= 0 and <= 2)
            return (int)type;
        EngineLog.Warning("Skills save: a record of skill type " + token.ToString(Formatting.None) + " is skipped");
        return null;
    }

    // A counter below zero (an edited save) reads as 0; one that is not a whole number too.
    private static int ReadCount(JObject obj, string name)
    {
        var token = obj[name];
        if (token == null || token.Type == JTokenType.Null) return 0;
        if (token.Type != JTokenType.Integer || !int.TryParse(token.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            EngineLog.Warning("Skills save: " + name + " " + token.ToString(Formatting.None) + " read as 0");
            return 0;
        }
        if (value >= 0) return value;
        EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "Skills save: {0} {1} read as 0", name, value));
        return 0;
    }

    // The stashed tile's own shape is the board's; one that does not read is an empty stash, not a lost session.
    private static CoverData? ReadCover(JToken? token, JsonSerializer serializer)
    {
        if (token == null || token.Type == JTokenType.Null) return null;
        try
        {
            return token.ToObject<CoverData>(serializer);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException)
        {
            EngineLog.Warning("Skills save: the stashed tile does not read: " + e.Message);
            return null;
        }
    }
}
